using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Teaching;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The buckling calculator's third face, "EulerCurve": the plot "EulerPlot" with its tick labels
/// and axis titles, and three lines of legend ("EulerLegend", "EulerLoadLegend", "EulerDotLegend").
/// </summary>
public static class EulerCardBuilder
{
    /// <summary>The face's height, canvas units: the plot and its legend.</summary>
    public const float FaceHeight = 470f;
    private const float Legend = 32f, LegendSize = UiStyle.SmallSize;

    public static (EulerCurveCard Card, SceneObject Face) Add(SceneObject calculator, float fy)
    {
        var face = SolutionTabsBuilder.Face(calculator, "EulerCurve", FaceHeight);
        var o = face.SceneObject;

        var plotRect = Ui.Rect(o, "EulerPlot", Vector2.Zero);
        plotRect.Stretch();
        plotRect.OffsetMin = new Vector2(0f, 3f * Legend + 12f);
        plotRect.OffsetMax = Vector2.Zero;
        var plot = plotRect.SceneObject.AddComponent<LinePlot>();
        plot.Inset = new Vector4(70f, 38f, 16f, 36f);

        var card = calculator.AddComponent<EulerCurveCard>();
        card.plot = plot;
        card.fy = fy;
        card.xTicks = Ticks(plotRect.SceneObject, "EulerX", 7);
        card.yTicks = Ticks(plotRect.SceneObject, "EulerY", 6);
        // The axes' names in the band over the plot, at their own ends: P up the left, λ out to the right.
        card.xTitle = Ui.Label(plotRect.SceneObject, "EulerXTitle", EulerCurveCard.XLabel + " →", new Vector2(220f, 32f), LegendSize, TextAnchor.MiddleRight);
        card.xTitle.Color = UiStyle.TextMuted;
        card.xTitle.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-plot.Inset.Z, -2f), new Vector2(1f, 1f));
        card.yTitle = Ui.Label(plotRect.SceneObject, "EulerYTitle", "↑ " + EulerCurveCard.YAxisCaption, new Vector2(220f, 32f), LegendSize, TextAnchor.MiddleLeft);
        card.yTitle.Color = UiStyle.TextMuted;
        card.yTitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(plot.Inset.X - 8f, -2f), new Vector2(0f, 1f));

        card.legend = LegendLine(o, "EulerLegend", 2f * Legend + 8f);
        card.loadLegend = LegendLine(o, "EulerLoadLegend", Legend + 4f);
        card.dotLegend = LegendLine(o, "EulerDotLegend", 0f);
        return (card, o);
    }

    private static Label LegendLine(SceneObject face, string name, float y)
    {
        var l = Ui.Label(face, name, "", new Vector2(0f, Legend), LegendSize);
        l.WordWrap = false;
        var rt = l.RectTransform;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = new Vector2(1f, 0f); rt.Pivot = new Vector2(0.5f, 0f);
        rt.OffsetMin = new Vector2(0f, y); rt.OffsetMax = new Vector2(0f, y + Legend);
        return l;
    }

    private static Label[] Ticks(SceneObject plot, string prefix, int n)
    {
        var labels = new Label[n];
        for (int i = 0; i < n; i++)
        {
            labels[i] = Ui.Label(plot, prefix + i, "", new Vector2(80f, 30f), LegendSize, TextAnchor.MiddleCenter);
            labels[i].WordWrap = false;
            labels[i].Color = UiStyle.TextMuted;
        }
        return labels;
    }
}
