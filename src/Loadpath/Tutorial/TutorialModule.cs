using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Tutorial;

/// <summary>What the tutorial adds to the host: the tick and cross resources and the dump's "scenario" section (topic, step index and name, what is asked).</summary>
internal static class TutorialModule
{
    internal static void Register()
    {
        // Resources are cleared with the engine's statics; the icons come back with them.
        TutorialIcons.Register();
        StaticState.Register(TutorialIcons.Register);
        Dump.RegisterSection("scenario", s => Manager(s) != null, Write);
    }

    private static ScenarioManager? Manager(Scene scene)
    {
        var all = scene.FindAll<ScenarioManager>(true);
        return all.Count > 0 ? all[0] : null;
    }

    private static void Write(Utf8JsonWriter w, Scene scene)
    {
        var m = Manager(scene)!;
        w.WriteStartObject();
        w.WriteString("topic", m.scenario_topic.ToString());
        w.WriteNumber("index", m.GetCurrentIndex());
        // The step's name and what it is asking the student for now (empty once answered).
        w.WriteString("step", m.CurrentStep?.Id);
        w.WriteStartArray("asked");
        foreach (var q in Enum.GetValues<Quantity>()) if (m.IsAsked(q)) w.WriteStringValue(q.ToString());
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
