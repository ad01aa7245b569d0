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
        Dump.RegisterSection("hover", s => s.FindAll<BeamHover>(true).Count > 0, WriteHover);
        ScriptCommands.Register("hover", Hover);
    }

    /// <summary>
    /// "hover NAME X": the pointer moves (no button) over diagram NAME at X metres from A and stays
    /// there; two frames run, for the diagram to take it and its values to be shown.
    /// </summary>
    private static IEnumerable<object?> Hover(ScriptContext ctx, string[] args)
    {
        var obj = ctx.FindUnique(args[0]);
        var diagram = obj.GetComponent<DiagramHover>() ?? throw new ScriptException($"\"{obj.Name}\" is not a diagram (one with a place to point at)");
        float x = ScriptContext.ParseFloat(args[1], "X"), l = BeamHover.Length;
        if (x < 0f || x > l) throw new ScriptException($"{Platform.Maths.FloatText.Format(x)} m is not on the beam (0 … {Platform.Maths.FloatText.Format(l)} m)");
        ctx.ScreenPointOf(obj);
        var rt = Platform.UI.RectTransform.Of(obj);
        var r = rt.Rect;
        var world = rt.Transform.TransformPoint(new System.Numerics.Vector3(r.XMin + diagram.FractionOf(x, l) * r.Width, r.Center.Y, 0f));
        ctx.Pointer.MoveTo(new System.Numerics.Vector2(world.X, world.Y));
        yield return null;
        yield return null;
    }

    /// <summary>The value pointed at on a beam's diagram, as shown: x (m from A), V (kN; at the point load V left of it and "VRight"), M (kN m); null while nothing is pointed at.</summary>
    private static void WriteHover(Utf8JsonWriter w, Scene scene)
    {
        var h = scene.FindAll<BeamHover>(true)[0];
        if (float.IsNaN(h.X) || float.IsNaN(h.Shear)) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteString("diagram", h.Diagram);
        Dump.WriteFloat(w, "x", Frame.ExtensionMethods.Round(h.X, 2));
        Dump.WriteFloat(w, "V", h.Shear);
        if (!float.IsNaN(h.ShearRight)) Dump.WriteFloat(w, "VRight", h.ShearRight);
        Dump.WriteFloat(w, "M", h.Moment);
        w.WriteEndObject();
    }

    private static bool HasPlots(Scene scene) => scene.FindAll<EulerCurveCard>(true).Count > 0 || scene.FindAll<InfluenceLines>(true).Count > 0;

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
        foreach (var lines in scene.FindAll<InfluenceLines>(true))
        {
            lines.Refresh();
            Influence(w, "Influence R_A", lines.ReactionA, lines.ReactionADot, InfluenceLines.ReactionLabel);
            if (lines.HasSupportB) Influence(w, "Influence R_B", lines.ReactionB, lines.ReactionBDot, InfluenceLines.ReactionLabel);
            Influence(w, "Influence M", lines.Moment, lines.MomentDot, InfluenceLines.MomentLabel);
        }
        w.WriteEndObject();
    }

    private static void Influence(Utf8JsonWriter w, string name, IReadOnlyList<System.Numerics.Vector2> points, System.Numerics.Vector2? dot, string yLabel)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        WriteSeries(w, points);
        WriteDot(w, dot);
        w.WriteString("xLabel", InfluenceLines.XLabel);
        w.WriteString("yLabel", yLabel);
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
