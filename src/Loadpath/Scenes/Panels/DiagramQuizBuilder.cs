using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Quiz;

namespace Loadpath.Scenes.Panels;

/// <summary>A choice among diagrams: the question, a sketch of the beam and its load, the diagrams in order, the right one's index.</summary>
public sealed record DiagramQuizContent(string Title, string Question, Texture2D Sketch, IReadOnlyList<Texture2D> Diagrams, int Correct);

/// <summary>
/// The diagram question card "QuizPanel" (a <see cref="DiagramMCQ"/>) in the dimmed "QuizModal":
/// the question over a sketch of the beam, and one "Choice N" per diagram holding its "Border",
/// the picture and the button "OptionDiagram" over it; the tries label and "NextButton", which
/// closes the modal once the question is done. A narrow card wraps the diagrams into rows and
/// scrolls what does not fit. The modal starts hidden; the opening panels show it.
/// </summary>
public static class DiagramQuizBuilder
{
    public const float Width = 1160f;
    private const float Pad = 32f, TitleH = 52f, FooterH = 56f, ChoiceW = 340f, ChoiceH = 200f, SketchW = 480f, SketchH = 170f, Lane = 12f, Gap = 24f;

    public static DiagramMCQ Build(Canvas canvas, DiagramQuizContent content)
    {
        if (content.Diagrams.Count == 0 || content.Correct < 0 || content.Correct >= content.Diagrams.Count)
            throw new ArgumentException("The diagrams must include the right one.", nameof(content));
        var modal = QuizPanelBuilder.Modal(canvas, "QuizModal");
        var card = Ui.Panel(modal, "QuizPanel", new Vector2(Width, 600f), QuizPanelBuilder.CardColor);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var o = card.SceneObject;
        var quiz = o.AddComponent<DiagramMCQ>();
        QuizPanelBuilder.Title(o, "<b>" + content.Title + "</b>");
        var body = Ui.ScrollView(o, "QuizBody", Vector2.Zero).RectTransform;
        body.Stretch();
        body.OffsetMin = new Vector2(Pad, Pad + FooterH + 16f);
        body.OffsetMax = new Vector2(-Pad, -(Pad + TitleH + 8f));
        var inner = body.SceneObject.GetComponent<ScrollRect>()!.Content!;

        var question = Ui.Label(inner.SceneObject, "QuizQuestion", content.Question, Vector2.Zero, UiStyle.BodySize - 2f);
        var sketch = Ui.Rect(inner.SceneObject, "QuizSketch", new Vector2(SketchW, SketchH));
        var sketchImage = sketch.SceneObject.AddComponent<RawImage>();
        sketchImage.Texture = content.Sketch;
        sketchImage.RaycastTarget = false;
        // The ends' letters under the beam (the sketch's beam runs from 12 % to 88 % of its width).
        foreach (var (letter, at) in new[] { ("A", 0.12f), ("B", 0.88f) })
        {
            var l = Ui.Label(sketch.SceneObject, "Sketch" + letter, "<b>" + letter + "</b>", new Vector2(40f, 34f), UiStyle.SmallSize, TextAnchor.MiddleCenter);
            l.Color = UiStyle.TextMuted;
            l.RectTransform.Place(new Vector2(at, 0f), new Vector2(0f, 4f), new Vector2(0.5f, 0f));
        }

        int n = content.Diagrams.Count;
        var borders = new Image?[n];
        var verdicts = new VerdictMark?[n];
        var holders = new RectTransform[n];
        for (int i = 0; i < n; i++)
        {
            var holder = Ui.Rect(inner.SceneObject, "Choice " + (i + 1), new Vector2(ChoiceW, ChoiceH));
            var border = Ui.Panel(holder.SceneObject, "Border", Vector2.Zero, Color.White);
            border.RectTransform.Stretch(-5f);
            border.CornerRadius = 16f;
            border.RaycastTarget = false;
            var face = Ui.Panel(holder.SceneObject, "Face", Vector2.Zero, ExperimentPanelBuilder.SectionColor);
            face.RectTransform.Stretch();
            face.RaycastTarget = false;
            var picture = Ui.Rect(holder.SceneObject, "Diagram", Vector2.Zero);
            picture.Stretch(8f);
            var raw = picture.SceneObject.AddComponent<RawImage>();
            raw.Texture = content.Diagrams[i];
            raw.RaycastTarget = false;
            var button = Ui.Button(holder.SceneObject, DiagramMCQ.diagram_button_name, "", Vector2.Zero);
            button.RectTransform.Stretch();
            button.TargetImage!.Color = Color.Clear;
            int index = i;
            button.OnClick.AddListener(() => quiz.ChooseOption(index));
            // What the border's colour says, in a tick or a cross and a word.
            verdicts[i] = VerdictMark.Add(holder.SceneObject, Vector2.One, new Vector2(-10f, -10f), 40f, UiStyle.SmallSize);
            borders[i] = border;
            holders[i] = holder;
        }
        quiz.borders = borders;
        quiz.verdicts = verdicts;
        quiz.correctOptionIndex = content.Correct;

        var mark = Ui.Label(o, "QuizFeedbackMark", "", new Vector2(36f, FooterH), UiStyle.BodySize);
        mark.Bold = true;
        mark.WordWrap = false;
        mark.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad, Pad), new Vector2(0f, 0f));
        quiz.feedbackMark = mark;
        var tries = Ui.Label(o, "QuizTries", "No of tries: 2", new Vector2(400f, FooterH), UiStyle.BodySize);
        tries.Bold = true;
        tries.WordWrap = false;
        tries.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad + 36f, Pad), new Vector2(0f, 0f));
        quiz.retryCountFeedback = tries;
        var next = Ui.Button(o, DiagramMCQ.NextButtonName, "Next", new Vector2(180f, FooterH), primary: true);
        next.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        next.OnClick.AddListener(() => modal.SetActive(false));
        next.SceneObject.SetActive(false);

        void Arrange(Vector2 size)
        {
            float cardW = MathF.Max(320f, MathF.Min(Width, size.X - 2f * UiStyle.Gap));
            float w = cardW - 2f * Pad - Lane;
            // The view at rest starts at the top of a line: the question, the sketch or a row of diagrams.
            var stops = new List<float> { 0f };
            float y = 0f;
            float qh = question.Measure(w).Height;
            QuizPanelBuilder.Place(question.RectTransform, 0f, y, w, qh);
            y -= qh + 8f;
            stops.Add(-y);
            float sw = MathF.Min(SketchW, w), sh = SketchH * sw / SketchW;
            QuizPanelBuilder.Place(sketch, (w - sw) / 2f, y, sw, sh);
            y -= sh + Gap;
            // The diagrams: as many a row as fit, each row centred, smaller where even one is too wide.
            float cw = MathF.Min(ChoiceW, w - 10f), ch = ChoiceH * cw / ChoiceW;
            int perRow = Math.Max(1, (int)((w - 10f + Gap) / (cw + Gap)));
            for (int i = 0; i < n; i++)
            {
                int row = i / perRow, col = i % perRow, inRow = Math.Min(perRow, n - row * perRow);
                float rowW = inRow * cw + (inRow - 1) * Gap;
                QuizPanelBuilder.Place(holders[i], (w - rowW) / 2f + col * (cw + Gap), y - 5f - row * (ch + Gap), cw, ch);
            }
            int lines = (n + perRow - 1) / perRow;
            // A diagram's border reaches a little above its row.
            for (int r = 0; r < lines; r++) stops.Add(MathF.Max(0f, -y + r * (ch + Gap) - 4f));
            y -= 5f + lines * ch + (lines - 1) * Gap + 10f;
            inner.SizeDelta = new Vector2(0f, -y);
            body.SceneObject.GetComponent<ScrollRect>()!.Stops = stops;
            float cardH = MathF.Min(size.Y - 2f * UiStyle.Gap, Pad + TitleH + 8f - y + 16f + FooterH + Pad);
            card.RectTransform.SizeDelta = new Vector2(cardW, MathF.Max(cardH, Pad + TitleH + FooterH + Pad + 120f));
        }
        Arrange(new Vector2(1920f, 1080f));
        modal.AddComponent<ResponsiveLayout>().Arrange = Arrange;
        modal.SetActive(false);
        return quiz;
    }
}
