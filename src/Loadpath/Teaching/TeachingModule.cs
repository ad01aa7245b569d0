using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Teaching;

/// <summary>
/// What the teaching cards add to the host: the dump's "solution" section (the worked solution's
/// lines as shown, in order, with their keys, the face shown and the highlight).
/// </summary>
internal static class TeachingModule
{
    internal static void Register()
    {
        Dump.RegisterSection("solution", s => Card(s) != null, WriteSolution);
        Dump.RegisterSection("plots", HasPlots, WritePlots);
    }

    private static bool HasPlots(Scene scene) => scene.FindAll<EulerCurveCard>(true).Count > 0;

    /// <summary>Each plot as drawn: its curve's points, its dot (null: none), its axes' names.</summary>
    private static void WritePlots(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject();
        foreach (var euler in scene.FindAll<EulerCurveCard>(true))
        {
            euler.Refresh();
            w.WritePropertyName("Euler curve");
            w.WriteStartObject();
            WriteSeries(w, euler.CurvePoints);
            WriteDot(w, euler.Dot);
            w.WriteString("xLabel", EulerCurveCard.XLabel);
            w.WriteString("yLabel", EulerCurveCard.YLabel);
            Dump.WriteFloat(w, "load", euler.Load);
            Dump.WriteFloat(w, "squash", euler.SquashLoad);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteSeries(Utf8JsonWriter w, IReadOnlyList<System.Numerics.Vector2> points)
    {
        w.WriteStartArray("x");
        foreach (var p in points) Dump.WriteFloatValue(w, p.X);
        w.WriteEndArray();
        w.WriteStartArray("y");
        foreach (var p in points) Dump.WriteFloatValue(w, p.Y);
        w.WriteEndArray();
    }

    private static void WriteDot(Utf8JsonWriter w, System.Numerics.Vector2? dot)
    {
        if (dot is not { } d) { w.WriteNull("dot"); return; }
        w.WriteStartArray("dot");
        Dump.WriteFloatValue(w, d.X);
        Dump.WriteFloatValue(w, d.Y);
        w.WriteEndArray();
    }

    private static SolutionCard? Card(Scene scene)
    {
        var all = scene.FindAll<SolutionCard>(true);
        return all.Count > 0 ? all[0] : null;
    }

    private static void WriteSolution(Utf8JsonWriter w, Scene scene)
    {
        var card = Card(scene)!;
        var lines = card.Current;
        w.WriteStartObject();
        w.WriteStartArray("lines");
        for (int i = 0; i < lines.Count; i++) w.WriteStringValue(card.ShownText(i));
        w.WriteEndArray();
        w.WriteStartArray("keys");
        foreach (var l in lines) w.WriteStringValue(l.Key);
        w.WriteEndArray();
        w.WriteStartArray("masked");
        for (int i = 0; i < lines.Count; i++) if (card.IsMasked(i)) w.WriteStringValue(lines[i].Key);
        w.WriteEndArray();
        w.WriteBoolean("shown", card.GetComponent<CalculatorTabs>()?.SolutionShown == true && card.SceneObject.ActiveInHierarchy);
        w.WriteString("highlight", card.Highlighted);
        w.WriteStartArray("sources");
        for (int i = 0; i < lines.Count; i++) if (card.IsSource(i)) w.WriteStringValue(lines[i].Key);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
