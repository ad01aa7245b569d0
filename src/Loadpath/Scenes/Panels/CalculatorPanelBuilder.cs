using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The calculator panel "CalculatorPanel", docked at the top right: a title and one rich-text
/// label per line, named as given, whose texts the formula components write; the last lines may
/// be small print (a second block of figures under the main ones).
/// </summary>
public static class CalculatorPanelBuilder
{
    public const float Width = 680f;
    private const float LineHeight = 48f, SmallLineHeight = 32f, SmallGap = 4f;

    /// <summary>
    /// Builds the panel with <paramref name="lines"/> (label name, first text), the last
    /// <paramref name="smallLines"/> of them in small print. It starts hidden by default: the game
    /// flow shows it once the model is placed.
    /// </summary>
    public static (SceneObject Panel, IReadOnlyList<Label> Labels) Build(Canvas canvas, string title, IReadOnlyList<(string Name, string Text)> lines, bool startHidden = true, int smallLines = 0)
    {
        int small = Math.Clamp(smallLines, 0, lines.Count), body = lines.Count - small;
        float height = 2f * UiStyle.Padding + 52f + body * LineHeight + Math.Max(0, body - 1) * 8f
            + (small > 0 ? 12f + small * SmallLineHeight + (small - 1) * SmallGap : 0f);
        var panel = Ui.Panel(canvas.SceneObject, "CalculatorPanel", new Vector2(Width, height));
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-ExperimentPanelBuilder.Margin, -ExperimentPanelBuilder.Margin), new Vector2(1f, 1f));
        var o = panel.SceneObject;
        // The lines stretch with the panel, which a narrow layout may widen or narrow.
        var head = Ui.Label(o, "CalculatorTitle", title, new Vector2(-2f * UiStyle.Padding, 44f), UiStyle.SmallSize + 4f);
        head.Bold = true;
        head.Color = UiStyle.Accent;
        Across(head.RectTransform, -UiStyle.Padding);
        var labels = new List<Label>();
        float y = -UiStyle.Padding - 52f;
        for (int i = 0; i < lines.Count; i++)
        {
            bool isSmall = i >= body;
            if (isSmall && i == body) y += 8f - 12f; // a wider gap before the small print
            float h = isSmall ? SmallLineHeight : LineHeight;
            var l = Ui.Label(o, lines[i].Name, lines[i].Text, new Vector2(-2f * UiStyle.Padding, h), isSmall ? UiStyle.SmallSize : UiStyle.BodySize);
            l.WordWrap = false;
            Across(l.RectTransform, y);
            y -= h + (isSmall ? SmallGap : 8f);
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
