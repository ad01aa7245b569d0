using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Teaching;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// Gives the calculator panel its other faces: the title becomes the tabs "CalculatorTab",
/// "SolutionTab" and, with a plot, "PlotTab"; under them "SolutionLines" holds the worked
/// solution's lines ("SolutionLine0" …, each over its highlight "SolutionMark0" …), the note
/// "SolutionNote" and the button "ShowSolutionButton". Each calculator line that names a solution
/// line turns to it when tapped.
/// </summary>
public static class SolutionTabsBuilder
{
    public const float TabHeight = 44f, TabGap = 8f;
    private const float Pad = UiStyle.Padding, Head = 52f;
    /// <summary>Size of the solution's text, canvas units: the small print, readable at 1280 × 720.</summary>
    public const float LineSize = UiStyle.SmallSize;

    /// <summary>A face of its own under the tabs, <paramref name="height"/> canvas units tall and as wide as the panel less its padding.</summary>
    public static RectTransform Face(SceneObject calculator, string name, float height)
    {
        var face = Ui.Rect(calculator, name, Vector2.Zero);
        face.AnchorMin = new Vector2(0f, 1f); face.AnchorMax = Vector2.One; face.Pivot = new Vector2(0.5f, 1f);
        face.OffsetMin = new Vector2(Pad, -Pad - Head - height);
        face.OffsetMax = new Vector2(-Pad, -Pad - Head);
        return face;
    }

    /// <summary>
    /// Adds the solution face to <paramref name="calculator"/>, and <paramref name="plot"/>'s face
    /// when given (its tab's caption, the face made by <see cref="Face"/> and its height).
    /// <paramref name="keys"/> gives, for each of <paramref name="labels"/> in order, the key of the
    /// solution line that works its value out (null: none).
    /// </summary>
    public static CalculatorTabs Add(SceneObject calculator, IReadOnlyList<Label> labels, SolutionCard card, IReadOnlyList<string?> keys,
        (string Caption, SceneObject Face, float Height)? plot = null)
    {
        calculator.Transform.Find("CalculatorTitle")?.SceneObject.SetActive(false);
        var parts = new List<SceneObject>();
        foreach (var child in calculator.Transform.Children)
            if (child.SceneObject.Name != "CalculatorTitle" && child.SceneObject != plot?.Face) parts.Add(child.SceneObject);

        int n = plot == null ? 2 : 3;
        var tabButtons = new List<Button> { Tab(calculator, "CalculatorTab", "Calculator", 0, n), Tab(calculator, "SolutionTab", "Solution", 1, n) };
        if (plot is { } pl) tabButtons.Add(Tab(calculator, "PlotTab", pl.Caption, 2, n));

        // The face: the lines, which scroll where the panel may not grow to hold them (the beams'
        // wide layout), and under them the note and "Show the solution", always in sight.
        var solutionFace = Ui.Rect(calculator, "SolutionFace", Vector2.Zero);
        solutionFace.Stretch();
        var scroll = Ui.ScrollView(solutionFace.SceneObject, "SolutionScroll", Vector2.Zero);
        var view = scroll.RectTransform;
        view.AnchorMin = new Vector2(0f, 1f); view.AnchorMax = Vector2.One; view.Pivot = new Vector2(0.5f, 1f);
        view.OffsetMin = new Vector2(Pad, -Pad - Head - 10f);
        view.OffsetMax = new Vector2(-Pad, -Pad - Head);
        var column = scroll.Content!;
        column.SceneObject.Name = "SolutionLines";
        // Clear of the scroll thumb at the right edge.
        column.SizeDelta = new Vector2(-16f, 0f);
        column.AnchoredPosition = new Vector2(-8f, 0f);
        var o = column.SceneObject;
        var marks = new Image[SolutionCard.MaxLines];
        var lines = new Label[SolutionCard.MaxLines];
        for (int i = 0; i < SolutionCard.MaxLines; i++)
        {
            marks[i] = Ui.Image(o, "SolutionMark" + i, new Vector2(2f * SolutionCard.MarkPad, 0f), Platform.Maths.Color.Clear);
            marks[i].Style = ImageStyle.RoundedPanel;
            marks[i].CornerRadius = 6f;
            marks[i].RaycastTarget = false;
        }
        for (int i = 0; i < SolutionCard.MaxLines; i++)
        {
            var l = Ui.Label(o, "SolutionLine" + i, "", Vector2.Zero, LineSize, TextAnchor.UpperLeft);
            l.WordWrap = true;
            l.RaycastTarget = true;
            var tap = l.SceneObject.AddComponent<TraceTap>();
            tap.card = card;
            tap.line = i;
            lines[i] = l;
        }
        var footer = Ui.Rect(solutionFace.SceneObject, "SolutionFooter", Vector2.Zero);
        footer.AnchorMin = new Vector2(0f, 1f); footer.AnchorMax = Vector2.One; footer.Pivot = new Vector2(0.5f, 1f);
        footer.OffsetMin = new Vector2(Pad, -Pad - Head - 10f);
        footer.OffsetMax = new Vector2(-Pad, -Pad - Head);
        var note = Ui.Label(footer.SceneObject, "SolutionNote", SolutionCard.TypedNote,
            Vector2.Zero, LineSize - 2f, TextAnchor.UpperLeft);
        note.WordWrap = true;
        note.Color = UiStyle.TextMuted;
        var show = Ui.Button(footer.SceneObject, "ShowSolutionButton", "Show the solution", new Vector2(300f, UiStyle.MinControlHeight), primary: true);
        show.GetComponentInChildren<Label>(true)!.FontSize = LineSize;
        card.lines = lines;
        card.marks = marks;
        card.content = column;
        card.note = note;
        card.showButton = show;
        card.footer = footer;

        var tabs = calculator.AddComponent<CalculatorTabs>();
        tabs.tabs = [.. tabButtons];
        tabs.calculatorParts = [.. parts];
        tabs.solutionPart = solutionFace.SceneObject;
        tabs.solutionScroll = scroll;
        tabs.card = card;
        tabs.top = Pad + Head;
        tabs.bottom = Pad;
        if (plot is { } p)
        {
            tabs.plotPart = p.Face;
            tabs.plotHeight = p.Height;
            p.Face.SetActive(false);
        }

        for (int i = 0; i < labels.Count && i < keys.Count; i++)
        {
            if (keys[i] is not { } key) continue;
            labels[i].RaycastTarget = true;
            var tap = labels[i].SceneObject.AddComponent<TraceTap>();
            tap.card = card;
            tap.key = key;
            tap.tabs = tabs;
        }
        solutionFace.SceneObject.SetActive(false);
        return tabs;
    }

    // Equal shares of the panel's width less its padding, TabGap apart, as the experiment panel's tabs.
    private static Button Tab(SceneObject calculator, string name, string caption, int slot, int count)
    {
        var b = Ui.Button(calculator, name, caption, new Vector2(0f, TabHeight));
        var text = b.GetComponentInChildren<Label>(true)!;
        text.FontSize = UiStyle.SmallSize + 2f;
        text.Bold = true;
        var rt = RectTransform.Of(b.SceneObject);
        rt.AnchorMin = new Vector2(slot / (float)count, 1f); rt.AnchorMax = new Vector2((slot + 1) / (float)count, 1f); rt.Pivot = new Vector2(0.5f, 1f);
        float n = count;
        rt.OffsetMin = new Vector2(Pad * (1f - 2f * slot / n) + TabGap * slot / n, -Pad + 2f - TabHeight);
        rt.OffsetMax = new Vector2(Pad * (1f - 2f * (slot + 1) / n) - TabGap * (count - 1 - slot) / n, -Pad + 2f);
        return b;
    }
}
