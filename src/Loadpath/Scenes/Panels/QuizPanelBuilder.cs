using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Panels;

/// <summary>One answer slot: its prompt (rich text) and the tiles accepted in it (indexes into the tiles, first the one a reveal shows).</summary>
public sealed record QuizSlot(string Prompt, params int[] Correct);

/// <summary>A drag-and-drop quiz: title, the lead line (a formula), the tiles' symbols in tray order, the slots top-down.</summary>
public sealed record QuizContent(string Title, string Lead, IReadOnlyList<string> Tiles, IReadOnlyList<QuizSlot> Slots);

/// <summary>
/// The drag-and-drop quiz card "QuizPanel" (the <see cref="QuestionManager"/>) in a dimmed modal
/// "QuizModal": a prompt and a slot "Answer N" per row, the tiles "Option N" in a tray below, the
/// feedback and tries labels, and "NextButton", shown when the quiz is done, which closes the
/// modal. The card is as wide as the window allows up to <see cref="Width"/>; a narrow one puts
/// each prompt over its slot and wraps the tray. The prompts and slots scroll where they do not
/// fit; the tray stays in view above the footer, so that a tile can always reach a slot in view.
/// The modal starts hidden; the opening panels show it.
/// </summary>
public static class QuizPanelBuilder
{
    public const float Width = 1160f;
    // Lane: room at the content's right edge for the scroll thumb, clear of a slot's border.
    private const float Pad = 32f, TitleH = 52f, FooterH = 56f, RowHeight = 72f, RowGap = 16f, SlotWidth = 320f, TileHeight = 64f, TileWidth = 160f, Lane = 20f, TriesGap = 24f, MarkW = 36f;
    /// <summary>Below this inner width a prompt stands over its slot instead of beside it.</summary>
    private const float SideBySide = 640f;

    public static readonly Color SlotText = Color.FromHex("#1E2530");
    public static readonly Color Dim = new(0.04f, 0.05f, 0.07f, 0.6f);
    /// <summary>A modal card is nearly opaque: nothing of the scene behind should show through its text.</summary>
    public static readonly Color CardColor = UiStyle.Panel.WithAlpha(0.97f);

    private sealed class Parts
    {
        public required Image Card;
        public required RectTransform Body, Content, Tray, Next;
        public required Label Title, Lead, How, Mark, Feedback, Tries;
        public required List<(Label Prompt, Answer Slot)> Rows;
        public required List<Option> Tiles;
    }

    public static QuestionManager Build(Canvas canvas, QuizContent content)
    {
        if (content.Slots.Count == 0 || content.Tiles.Count == 0) throw new ArgumentException("A quiz needs slots and tiles.", nameof(content));
        var modal = Modal(canvas, "QuizModal");
        var card = Ui.Panel(modal, "QuizPanel", new Vector2(Width, 600f), CardColor);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var o = card.SceneObject;
        var title = Title(o, "<b>" + content.Title + "</b>");
        var body = Ui.ScrollView(o, "QuizBody", Vector2.Zero).RectTransform;
        body.Stretch();
        body.OffsetMin = new Vector2(Pad, Pad + FooterH + 16f);
        body.OffsetMax = new Vector2(-Pad, -(Pad + TitleH + 8f));
        var inner = body.SceneObject.GetComponent<ScrollRect>()!.Content!;

        var lead = Line(inner.SceneObject, "QuizLead", content.Lead, UiStyle.BodySize, UiStyle.Accent);
        var how = Line(inner.SceneObject, "QuizHow", "Drag each tile onto the box it belongs to; tap a filled box to empty it. You have two tries. By keys: Tab to a tile, Enter picks it up, the arrows carry it from box to box, Enter drops it.", UiStyle.SmallSize, UiStyle.TextMuted);
        var rows = new List<(Label, Answer)>();
        for (int i = 0; i < content.Slots.Count; i++)
            rows.Add((Line(inner.SceneObject, "Prompt " + (i + 1), content.Slots[i].Prompt, UiStyle.BodySize - 2f, UiStyle.Text), Slot(inner.SceneObject, "Answer " + (i + 1))));
        // The tray comes after the scrolled slots, so that a dragged tile is drawn over them.
        var tray = Ui.Rect(o, "Tray", Vector2.Zero);
        tray.AnchorMin = new Vector2(0.5f, 0f); tray.AnchorMax = new Vector2(0.5f, 0f); tray.Pivot = new Vector2(0.5f, 0f);
        tray.AnchoredPosition = new Vector2(0f, Pad + FooterH + 16f);
        var tiles = Tiles(tray.SceneObject, content.Tiles);
        for (int i = 0; i < content.Slots.Count; i++)
        {
            var accepted = new List<Option>();
            foreach (int t in content.Slots[i].Correct)
            {
                if (t < 0 || t >= tiles.Count) throw new ArgumentException($"Slot {i + 1} accepts tile {t}, which does not exist.", nameof(content));
                accepted.Add(tiles[t]);
            }
            rows[i].Item2.correct_options = accepted.ToArray();
        }

        var manager = o.AddComponent<QuestionManager>();
        var mark = Ui.Label(o, "QuizFeedbackMark", "", new Vector2(MarkW, FooterH), UiStyle.BodySize, TextAnchor.MiddleLeft);
        mark.Bold = true;
        mark.WordWrap = false;
        mark.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad, Pad), new Vector2(0f, 0f));
        manager.feedbackMark = mark;
        var feedback = Ui.Label(o, "QuizFeedback", "", new Vector2(240f, FooterH), UiStyle.BodySize);
        feedback.Bold = true;
        feedback.WordWrap = false;
        // The box as wide as the longest verdict, so that the tries beside it never run into it.
        feedback.Text = "Answer Revealed";
        float verdictW = MathF.Ceiling(feedback.Measure().Width);
        feedback.Text = "";
        feedback.RectTransform.SizeDelta = new Vector2(verdictW, FooterH);
        feedback.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad + MarkW, Pad), new Vector2(0f, 0f));
        var tries = Ui.Label(o, "QuizTries", "No of tries: " + QuestionManager.incorrectCountBeforeReveal, new Vector2(200f, FooterH), UiStyle.SmallSize);
        tries.Color = UiStyle.TextMuted;
        tries.WordWrap = false;
        tries.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad + MarkW + verdictW + TriesGap, Pad), new Vector2(0f, 0f));
        manager.feedback = feedback;
        manager.retriesCountReadout = tries;
        var next = Ui.Button(o, QuestionManager.NextButtonName, "Next", new Vector2(180f, FooterH), primary: true);
        next.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        next.OnClick.AddListener(() => modal.SetActive(false));
        next.SceneObject.SetActive(false);

        var parts = new Parts
        {
            Card = card, Body = body, Content = inner, Tray = tray, Next = next.RectTransform,
            Title = title, Lead = lead, How = how, Mark = mark, Feedback = feedback, Tries = tries, Rows = rows, Tiles = tiles,
        };
        Arrange(parts, new Vector2(1920f, 1080f));
        modal.AddComponent<ResponsiveLayout>().Arrange = size => Arrange(parts, size);
        modal.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Lays the card out for a canvas of <paramref name="canvas"/> units. A short canvas (a small
    /// window) gets slimmer paddings, rows and tiles, so that a prompt and its slot stay in view
    /// between the title and the tray.
    /// </summary>
    private static void Arrange(Parts p, Vector2 canvas)
    {
        bool compact = canvas.Y < 720f;
        float pad = compact ? 16f : Pad, rowH = compact ? UiStyle.ControlHeight : RowHeight;
        float tileH = compact ? UiStyle.MinControlHeight : TileHeight, tileWidth = compact ? 110f : TileWidth, gap = compact ? 12f : 16f;
        float cardW = MathF.Max(320f, MathF.Min(Width, canvas.X - 2f * UiStyle.Gap));
        float inner = cardW - 2f * pad - Lane;

        var title = p.Title.RectTransform;
        title.SizeDelta = new Vector2(-2f * pad, TitleH);
        title.AnchoredPosition = new Vector2(0f, -pad);
        p.Mark.RectTransform.AnchoredPosition = new Vector2(pad, pad);
        p.Feedback.RectTransform.AnchoredPosition = new Vector2(pad + MarkW, pad);
        p.Tries.RectTransform.AnchoredPosition = new Vector2(pad + MarkW + p.Feedback.RectTransform.SizeDelta.X + TriesGap, pad);
        p.Next.AnchoredPosition = new Vector2(-pad, pad);

        // The view at rest starts at the top of a line: the lead, the instructions or a row.
        var stops = new List<float> { 0f };
        float y = 0f;
        y = Put(p.Lead, inner, y) - 4f;
        stops.Add(-y);
        y = Put(p.How, inner, y) - 16f;
        bool side = inner >= SideBySide;
        // A stacked slot stands clear of the clipped edge by its border's reach.
        float slotW = MathF.Min(SlotWidth, inner - 8f);
        foreach (var (prompt, slot) in p.Rows)
        {
            var s = RectTransform.Of(slot.SceneObject);
            // A slot's border reaches a little above its row.
            stops.Add(MathF.Max(0f, -y - 6f));
            if (side)
            {
                float promptW = inner - SlotWidth - 24f, promptH = prompt.Measure(promptW).Height;
                float h = MathF.Max(rowH, promptH);
                Place(prompt.RectTransform, 0f, y - (h - promptH) / 2f, promptW, promptH);
                Place(s, inner - SlotWidth, y - (h - rowH) / 2f, SlotWidth, rowH);
                y -= h + RowGap;
            }
            else
            {
                y = Put(prompt, inner, y) - 6f;
                Place(s, 4f, y - 4f, slotW, rowH);
                y -= rowH + RowGap + 8f;
            }
        }
        float contentH = -y - RowGap + 8f;
        p.Content.SizeDelta = new Vector2(0f, contentH);
        p.Body.SceneObject.GetComponent<ScrollRect>()!.Stops = stops;

        // The tray, above the footer: as many tiles a row as fit, rows centred.
        int n = p.Tiles.Count;
        float trayW = cardW - 2f * pad;
        float tileW = MathF.Min(tileWidth, trayW);
        int perRow = Math.Max(1, (int)((trayW + gap) / (tileW + gap)));
        if (perRow >= n) tileW = MathF.Min(tileWidth + 10f, (trayW - (n - 1) * gap) / n);
        int lines = (n + perRow - 1) / perRow;
        float trayH = lines * tileH + (lines - 1) * gap;
        float trayY = pad + FooterH + gap;
        p.Tray.SizeDelta = new Vector2(trayW, trayH);
        p.Tray.AnchoredPosition = new Vector2(0f, trayY);
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, n - row * perRow);
            float rowW = inRow * tileW + (inRow - 1) * gap;
            RectTransform.Of(p.Tiles[i].SceneObject).SizeDelta = new Vector2(tileW, tileH);
            p.Tiles[i].SetHome(new Vector2(-rowW / 2f + tileW / 2f + col * (tileW + gap), -row * (tileH + gap) - tileH / 2f));
        }
        float bottom = trayY + trayH + (compact ? 12f : 24f);
        p.Body.OffsetMin = new Vector2(pad, bottom);
        p.Body.OffsetMax = new Vector2(-pad, -(pad + TitleH + 8f));
        float cardH = MathF.Min(canvas.Y - 2f * UiStyle.Gap, bottom + contentH + 8f + TitleH + pad);
        p.Card.RectTransform.SizeDelta = new Vector2(cardW, MathF.Max(cardH, bottom + TitleH + pad + rowH + 40f));
    }

    /// <summary>A wrapped label placed at the top of what is left, as tall as its text; the y below it.</summary>
    private static float Put(Label l, float width, float y)
    {
        float h = l.Measure(width).Height;
        Place(l.RectTransform, 0f, y, width, h);
        return y - h;
    }

    /// <summary>Top-left anchored at (x, y) from the content's top-left corner.</summary>
    internal static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(0f, 1f); rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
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

    /// <summary>A card's title across its top, in smaller type where the card is too narrow for one line.</summary>
    internal static Label Title(SceneObject card, string text, string name = "QuizTitle")
    {
        var t = Ui.Label(card, name, text, new Vector2(0f, TitleH), UiStyle.TitleSize);
        var tr = t.RectTransform;
        tr.AnchorMin = new Vector2(0f, 1f); tr.AnchorMax = Vector2.One; tr.Pivot = new Vector2(0.5f, 1f);
        tr.SizeDelta = new Vector2(-2f * Pad, TitleH);
        tr.AnchoredPosition = new Vector2(0f, -Pad);
        t.SceneObject.AddComponent<FitTextToBox>().sizes = [UiStyle.TitleSize, UiStyle.BodySize, UiStyle.SmallSize];
        return t;
    }

    private static Label Line(SceneObject parent, string name, string text, float size, Color color)
    {
        var l = Ui.Label(parent, name, text, Vector2.Zero, size);
        l.Color = color;
        return l;
    }

    private static List<Option> Tiles(SceneObject tray, IReadOnlyList<string> symbols)
    {
        var list = new List<Option>();
        for (int i = 0; i < symbols.Count; i++)
        {
            var tile = Ui.Panel(tray, "Option " + (i + 1), new Vector2(TileWidth, TileHeight), UiStyle.AccentFill);
            tile.CornerRadius = 10f;
            var rt = tile.RectTransform;
            rt.AnchorMin = new Vector2(0.5f, 1f); rt.AnchorMax = new Vector2(0.5f, 1f); rt.Pivot = new Vector2(0.5f, 0.5f);
            var label = Ui.FillLabel(tile.SceneObject, "Text", symbols[i], UiStyle.BodySize, TextAnchor.MiddleCenter, 8f);
            label.Bold = true;
            label.WordWrap = false;
            list.Add(tile.SceneObject.AddComponent<Option>());
        }
        return list;
    }

    /// <summary>A slot: a border ring behind a light card, the held tile's symbol on it.</summary>
    private static Answer Slot(SceneObject parent, string name)
    {
        var o = Ui.Rect(parent, name, new Vector2(SlotWidth, RowHeight)).SceneObject;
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
        // A wrong tile's cross, at the slot's right end.
        answer.mark = VerdictMark.Add(o, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), 40f, UiStyle.BodySize - 4f);
        return answer;
    }
}
