using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Records;

/// <summary>The notebook's reset and its dump section: counts, the last trial and each lesson's progress.</summary>
public static class RecordsModule
{
    /// <summary>The scenes whose lessons the Menu and the dump report on, in Menu order.</summary>
    public static IReadOnlyList<string> Lessons { get; set; } = [];

    public static void Register()
    {
        StaticState.Register(Notebook.ResetForTests);
        StaticState.Register(Practice.PracticeSession.ResetForTests);
        StaticState.Register(Recording.ResetForTests);
        Dump.RegisterSection("notebook", _ => true, (w, _) => Write(w));
        // A replay stamps its records on the session's clock; the notebook's records come in the
        // recording at the frame their load is released (see Notebook.Open).
        RecordedState.Register(Notebook.ClockKey, Notebook.CaptureClock);
    }

    private static void Write(Utf8JsonWriter w)
    {
        var trials = Notebook.Trials;
        var events = Notebook.Events;
        w.WriteStartObject();
        w.WriteNumber("trials", trials.Count);
        w.WriteNumber("events", events.Count);
        w.WritePropertyName("lastTrial");
        if (trials.Count == 0) w.WriteNullValue();
        else WriteTrial(w, trials[^1]);
        w.WritePropertyName("lessons");
        w.WriteStartObject();
        foreach (var scene in Lessons)
        {
            var p = LessonProgress.Of(scene, events);
            w.WritePropertyName(scene);
            w.WriteStartObject();
            w.WriteString("state", p.StateText);
            if (p.QuizScore is { } q) w.WriteNumber("quizScore", q); else w.WriteNull("quizScore");
            w.WriteNumber("steps", p.StepsReached);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteTrial(Utf8JsonWriter w, Trial t)
    {
        w.WriteStartObject();
        w.WriteString("scene", t.Scene);
        void S(string k, string? v) { if (v != null) w.WriteString(k, v); }
        void N(string k, double? v) { if (v is { } d) w.WriteNumber(k, d); }
        S("topEnd", t.TopEnd); S("bottomEnd", t.BottomEnd); N("diameter", t.DiameterM); N("k", t.K); N("p", t.PKn);
        N("pcr", t.PcrKn); N("npl", t.NplKn); S("verdict", t.Verdict);
        S("loadType", t.LoadType); N("w", t.WKnPerM); N("x", t.XM); N("ra", t.RaKn); N("rb", t.RbKn);
        N("vmax", t.VmaxKn); N("mmax", t.MmaxKnm); N("deflection", t.DeflectionMm); N("deflectionAt", t.DeflectionAtM);
        w.WriteEndObject();
    }
}
