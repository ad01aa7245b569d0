using System.Numerics;
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Teaching;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The beams' section "InfluenceElement": the note "InfluenceNote", the plots "InfluenceReactions"
/// (R<sub>A</sub>, R<sub>B</sub>) and "InfluenceMoment" (M at the wall or at mid-span) against the
/// load's place, as wide as the diagrams, each with its legend, and the buttons
/// "CompleteInfluenceButton" and "ClearInfluenceButton".
/// </summary>
public static class InfluenceBuilder
{
    public const string Section = "InfluenceElement";
    private const float PlotHeight = 190f, Size = UiStyle.SmallSize - 3f, LegendHeight = 2f * Size * 1.25f;

    /// <summary>The section's rows, <paramref name="width"/> canvas units wide.</summary>
    public static void Rows(SectionBuilder s, float width)
    {
        s.Text("InfluenceNote", "", Size, height: Size * 1.25f).Color = UiStyle.TextMuted;
        Plot(s, "InfluenceReactions", width, "↑ " + InfluenceLines.ReactionLabel);
        s.Text("InfluenceReactionsLegend", "", Size, height: LegendHeight);
        Plot(s, "InfluenceMoment", width, "↑ " + InfluenceLines.MomentLabel);
        s.Text("InfluenceMomentLegend", "", Size, height: LegendHeight);
        var row = s.Space("InfluenceButtons", UiStyle.MinControlHeight);
        var complete = Ui.Button(row.SceneObject, "CompleteInfluenceButton", "Complete the lines", new Vector2(280f, UiStyle.MinControlHeight), primary: true);
        complete.GetComponentInChildren<Label>(true)!.FontSize = UiStyle.SmallSize;
        RectTransform.Of(complete.SceneObject).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0.5f));
        var clear = Ui.Button(row.SceneObject, "ClearInfluenceButton", "Start again", new Vector2(200f, UiStyle.MinControlHeight));
        clear.GetComponentInChildren<Label>(true)!.FontSize = UiStyle.SmallSize;
        RectTransform.Of(clear.SceneObject).Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(1f, 0.5f));
    }

    /// <summary>The component that keeps the lines, on <paramref name="controls"/> (it records the load's places while the section is closed too).</summary>
    public static InfluenceLines Add(ExperimentPanel panel, SceneObject controls, CantileverManager beam, float length)
    {
        var content = panel.Contents[Section].Content;
        var lines = controls.AddComponent<InfluenceLines>();
        lines.beam = beam;
        lines.length = length;
        lines.note = Find<Label>(content, "InfluenceNoteRow/InfluenceNote");
        lines.reactions = Find<LinePlot>(content, "InfluenceReactionsRow/InfluenceReactions");
        lines.moment = Find<LinePlot>(content, "InfluenceMomentRow/InfluenceMoment");
        lines.reactionXTicks = Labels(lines.reactions, "X", 11);
        lines.reactionYTicks = Labels(lines.reactions, "Y", 5);
        lines.momentXTicks = Labels(lines.moment, "X", 11);
        lines.momentYTicks = Labels(lines.moment, "Y", 5);
        lines.reactionLegend = Find<Label>(content, "InfluenceReactionsLegendRow/InfluenceReactionsLegend");
        lines.momentLegend = Find<Label>(content, "InfluenceMomentLegendRow/InfluenceMomentLegend");
        lines.completeButton = Find<Button>(content, "InfluenceButtonsRow/CompleteInfluenceButton");
        lines.clearButton = Find<Button>(content, "InfluenceButtonsRow/ClearInfluenceButton");
        return lines;
    }

    private static T Find<T>(SceneObject content, string path) where T : class =>
        content.FindObject(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"{Section}/{path} has no {typeof(T).Name}.");

    private static Label[] Labels(LinePlot plot, string axis, int n)
    {
        var labels = new Label[n];
        for (int i = 0; i < n; i++) labels[i] = plot.SceneObject.Transform.Find(plot.SceneObject.Name + axis + i)!.SceneObject.GetComponent<Label>()!;
        return labels;
    }

    private static void Plot(SectionBuilder s, string name, float width, string yTitle)
    {
        var row = s.Space(name, PlotHeight);
        var rt = Ui.Rect(row.SceneObject, name, new Vector2(width, PlotHeight));
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var plot = rt.SceneObject.AddComponent<LinePlot>();
        plot.Inset = new Vector4(70f, 34f, 14f, 30f);
        for (int i = 0; i < 11; i++) Tick(rt.SceneObject, name + "X" + i, 40f);
        for (int i = 0; i < 5; i++) Tick(rt.SceneObject, name + "Y" + i, 70f);
        var yl = Ui.Label(rt.SceneObject, name + "YTitle", yTitle, new Vector2(200f, 28f), Size, TextAnchor.MiddleLeft);
        yl.Color = UiStyle.TextMuted;
        yl.RectTransform.Place(new Vector2(0f, 1f), new Vector2(plot.Inset.X - 8f, -1f), new Vector2(0f, 1f));
        var xl = Ui.Label(rt.SceneObject, name + "XTitle", "load’s place " + InfluenceLines.XLabel + " →", new Vector2(260f, 28f), Size, TextAnchor.MiddleRight);
        xl.Color = UiStyle.TextMuted;
        xl.RectTransform.Place(Vector2.One, new Vector2(-plot.Inset.Z, -1f), Vector2.One);
    }

    private static void Tick(SceneObject plot, string name, float width)
    {
        var l = Ui.Label(plot, name, "", new Vector2(width, 26f), Size, TextAnchor.MiddleCenter);
        l.WordWrap = false;
        l.Color = UiStyle.TextMuted;
    }
}
