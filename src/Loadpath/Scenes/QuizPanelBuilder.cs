using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Quiz;

namespace Loadpath.Scenes;

/// <summary>One answer slot: its prompt (rich text) and the tiles accepted in it (indexes into the tiles, first the one a reveal shows).</summary>
public sealed record QuizSlot(string Prompt, params int[] Correct);

/// <summary>A drag-and-drop quiz: title, the lead line (a formula), the tiles' symbols in tray order, the slots top-down.</summary>
public sealed record QuizContent(string Title, string Lead, IReadOnlyList<string> Tiles, IReadOnlyList<QuizSlot> Slots);

/// <summary>
/// The drag-and-drop quiz card "QuizPanel" (the <see cref="QuestionManager"/>) in a dimmed modal
/// "QuizModal": a prompt and a slot "Answer N" per row, the tiles "Option N" in a tray below,
/// the feedback and tries labels, and "NextButton", shown when the quiz is done, which closes the
/// modal. The modal starts hidden; the opening panels show it.
/// </summary>
public static class QuizPanelBuilder
{
    public const float Width = 1160f;
    private const float Pad = 32f, RowHeight = 72f, RowGap = 16f, SlotWidth = 320f, TileHeight = 64f;

    public static readonly Color SlotText = Color.FromHex("#1E2530");
    public static readonly Color Dim = new(0.04f, 0.05f, 0.07f, 0.6f);
    /// <summary>A modal card is nearly opaque: nothing of the scene behind should show through its text.</summary>
    public static readonly Color CardColor = UiStyle.Panel.WithAlpha(0.97f);

    public static QuestionManager Build(Canvas canvas, QuizContent content)
    {
        if (content.Slots.Count == 0 || content.Tiles.Count == 0) throw new ArgumentException("A quiz needs slots and tiles.", nameof(content));
        var modal = Modal(canvas, "QuizModal");
        float rows = content.Slots.Count * RowHeight + (content.Slots.Count - 1) * RowGap;
        float height = Pad + 52f + 48f + 36f + 16f + rows + 24f + TileHeight + 24f + 56f + Pad;
        var card = Ui.Panel(modal, "QuizPanel", new Vector2(Width, height), QuizPanelBuilder.CardColor);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f));
        var o = card.SceneObject;
        float y = -Pad;
        Line(o, "QuizTitle", "<b>" + content.Title + "</b>", UiStyle.TitleSize, 52f, ref y, UiStyle.Text);
        Line(o, "QuizLead", content.Lead, UiStyle.BodySize, 48f, ref y, UiStyle.Accent);
        Line(o, "QuizHow", "Drag each tile onto the box it belongs to; tap a filled box to empty it. You have two tries.", UiStyle.SmallSize, 36f, ref y, UiStyle.TextMuted);
        y -= 16f;

        // Tiles first, so that the slots can name the tiles they accept; the tray is placed after the rows.
        var slotsRoot = Ui.Rect(o, "Slots", new Vector2(Width - 2f * Pad, rows));
        slotsRoot.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(0.5f, 1f));
        y -= rows + 24f;
        var tray = Ui.Rect(o, "Tray", new Vector2(Width - 2f * Pad, TileHeight));
        tray.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(0.5f, 1f));
        var tiles = Tiles(tray.SceneObject, content.Tiles);

        var manager = o.AddComponent<QuestionManager>();
        for (int i = 0; i < content.Slots.Count; i++)
        {
            var slot = content.Slots[i];
            float rowY = -i * (RowHeight + RowGap);
            var prompt = Ui.Label(slotsRoot.SceneObject, "Prompt " + (i + 1), slot.Prompt, new Vector2(Width - 2f * Pad - SlotWidth - 24f, RowHeight), UiStyle.BodySize - 2f);
            prompt.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, rowY), new Vector2(0f, 1f));
            var answer = Slot(slotsRoot.SceneObject, "Answer " + (i + 1), rowY);
            var accepted = new List<Option>();
            foreach (int t in slot.Correct)
            {
                if (t < 0 || t >= tiles.Count) throw new ArgumentException($"Slot {i + 1} accepts tile {t}, which does not exist.", nameof(content));
                accepted.Add(tiles[t]);
            }
            answer.correct_options = accepted.ToArray();
        }
        // The tray draws over the slots, so that a dragged tile stays on top of them.
        tray.Transform.SetAsLastSibling();

        var feedback = Ui.Label(o, "QuizFeedback", "", new Vector2(260f, 56f), UiStyle.BodySize);
        feedback.Bold = true;
        feedback.WordWrap = false;
        feedback.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad, Pad), new Vector2(0f, 0f));
        var tries = Ui.Label(o, "QuizTries", "No of tries: " + QuestionManager.incorrectCountBeforeReveal, new Vector2(260f, 56f), UiStyle.SmallSize);
        tries.Color = UiStyle.TextMuted;
        tries.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad + 280f, Pad), new Vector2(0f, 0f));
        manager.feedback = feedback;
        manager.retriesCountReadout = tries;

        var next = Ui.Button(o, QuestionManager.NextButtonName, "Next", new Vector2(200f, 56f), primary: true);
        next.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        next.OnClick.AddListener(() => modal.SetActive(false));
        next.SceneObject.SetActive(false);
        modal.SetActive(false);
        return manager;
    }

    /// <summary>A full-screen dimmed backdrop that takes every tap meant for the scene behind.</summary>
    internal static SceneObject Modal(Canvas canvas, string name)
    {
        var modal = Ui.Rect(canvas.SceneObject, name, Vector2.Zero);
        modal.Stretch();
        var dim = Ui.Image(modal.SceneObject, name + "Backdrop", Vector2.Zero, Dim);
        dim.RectTransform.Stretch();
        return modal.SceneObject;
    }

    private static void Line(SceneObject card, string name, string text, float size, float height, ref float y, Color color)
    {
        var l = Ui.Label(card, name, text, new Vector2(Width - 2f * Pad, height), size);
        l.Color = color;
        l.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(0.5f, 1f));
        y -= height;
    }

    private static List<Option> Tiles(SceneObject tray, IReadOnlyList<string> symbols)
    {
        const float gap = 16f;
        float w = MathF.Min(170f, (Width - 2f * Pad - (symbols.Count - 1) * gap) / symbols.Count);
        float total = symbols.Count * w + (symbols.Count - 1) * gap;
        var list = new List<Option>();
        for (int i = 0; i < symbols.Count; i++)
        {
            var tile = Ui.Panel(tray, "Option " + (i + 1), new Vector2(w, TileHeight), UiStyle.Accent);
            tile.CornerRadius = 10f;
            tile.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-total / 2f + w / 2f + i * (w + gap), 0f));
            var label = Ui.FillLabel(tile.SceneObject, "Text", symbols[i], UiStyle.BodySize, TextAnchor.MiddleCenter, 8f);
            label.Bold = true;
            label.WordWrap = false;
            list.Add(tile.SceneObject.AddComponent<Option>());
        }
        return list;
    }

    /// <summary>A slot: a border ring behind a light card, the held tile's symbol on it.</summary>
    private static Answer Slot(SceneObject parent, string name, float y)
    {
        var rt = Ui.Rect(parent, name, new Vector2(SlotWidth, RowHeight));
        rt.Place(new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(1f, 1f));
        var o = rt.SceneObject;
        var border = Ui.Panel(o, "Border", Vector2.Zero, QuestionManager.White);
        border.RectTransform.Stretch(-4f);
        border.CornerRadius = 14f;
        border.RaycastTarget = false;
        var background = Ui.Panel(o, "Background", Vector2.Zero, QuestionManager.White);
        background.RectTransform.Stretch();
        background.CornerRadius = 10f;
        var symbol = Ui.FillLabel(o, "Symbol", "", UiStyle.BodySize, TextAnchor.MiddleCenter, 8f);
        symbol.Bold = true;
        symbol.WordWrap = false;
        symbol.Color = SlotText;
        var answer = o.AddComponent<Answer>();
        answer.background = background;
        answer.border = border;
        answer.text_symbol = symbol;
        return answer;
    }
}
