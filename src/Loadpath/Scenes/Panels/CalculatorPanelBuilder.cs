using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The calculator panel "CalculatorPanel", docked at the top right: a title and one rich-text
/// label per line, named as given, whose texts the formula components write.
/// </summary>
public static class CalculatorPanelBuilder
{
    public const float Width = 680f;
    private const float LineHeight = 48f;

    /// <summary>
    /// Builds the panel with <paramref name="lines"/> (label name, first text). It starts hidden by
    /// default: the game flow shows it once the model is placed.
    /// </summary>
    public static (SceneObject Panel, IReadOnlyList<Label> Labels) Build(Canvas canvas, string title, IReadOnlyList<(string Name, string Text)> lines, bool startHidden = true)
    {
        float height = 2f * UiStyle.Padding + 52f + lines.Count * LineHeight + Math.Max(0, lines.Count - 1) * 8f;
        var panel = Ui.Panel(canvas.SceneObject, "CalculatorPanel", new Vector2(Width, height));
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-ExperimentPanelBuilder.Margin, -ExperimentPanelBuilder.Margin), new Vector2(1f, 1f));
        var o = panel.SceneObject;
        // The lines stretch with the panel, which a narrow layout may widen or narrow.
        var head = Ui.Label(o, "CalculatorTitle", title, new Vector2(-2f * UiStyle.Padding, 44f), UiStyle.SmallSize + 4f);
        head.Bold = true;
        head.Color = UiStyle.Accent;
        Across(head.RectTransform, -UiStyle.Padding);
        var labels = new List<Label>();
        for (int i = 0; i < lines.Count; i++)
        {
            var l = Ui.Label(o, lines[i].Name, lines[i].Text, new Vector2(-2f * UiStyle.Padding, LineHeight), UiStyle.BodySize);
            l.WordWrap = false;
            Across(l.RectTransform, -UiStyle.Padding - 52f - i * (LineHeight + 8f));
            labels.Add(l);
        }
        if (startHidden) o.SetActive(false);
        return (o, labels);
    }

    private static void Across(RectTransform rt, float y)
    {
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, y);
    }
}
