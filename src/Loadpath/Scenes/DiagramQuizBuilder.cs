using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Quiz;

namespace Loadpath.Scenes;

/// <summary>A choice among diagrams: the question, a sketch of the beam and its load, the diagrams in order, the right one's index.</summary>
public sealed record DiagramQuizContent(string Title, string Question, Texture2D Sketch, IReadOnlyList<Texture2D> Diagrams, int Correct);

/// <summary>
/// The diagram question card "QuizPanel" (a <see cref="DiagramMCQ"/>) in the dimmed "QuizModal":
/// the question over a sketch of the beam, and one "Choice N" per diagram holding its "Border",
/// the picture and the button "OptionDiagram" over it; the tries label and "NextButton", which
/// closes the modal once the question is done. The modal starts hidden; the opening panels show it.
/// </summary>
public static class DiagramQuizBuilder
{
    public const float Width = 1160f;
    private const float Pad = 32f, ChoiceW = 340f, ChoiceH = 200f, SketchW = 480f, SketchH = 170f;

    public static DiagramMCQ Build(Canvas canvas, DiagramQuizContent content)
    {
        if (content.Diagrams.Count == 0 || content.Correct < 0 || content.Correct >= content.Diagrams.Count)
            throw new ArgumentException("The diagrams must include the right one.", nameof(content));
        var modal = QuizPanelBuilder.Modal(canvas, "QuizModal");
        float height = Pad + 52f + 84f + SketchH + 24f + ChoiceH + 24f + 56f + Pad;
        var card = Ui.Panel(modal, "QuizPanel", new Vector2(Width, height), QuizPanelBuilder.CardColor);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var o = card.SceneObject;
        var quiz = o.AddComponent<DiagramMCQ>();

        var title = Ui.Label(o, "QuizTitle", "<b>" + content.Title + "</b>", new Vector2(Width - 2f * Pad, 52f), UiStyle.TitleSize);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Pad), new Vector2(0.5f, 1f));
        var question = Ui.Label(o, "QuizQuestion", content.Question, new Vector2(Width - 2f * Pad, 84f), UiStyle.BodySize - 2f);
        question.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Pad - 52f), new Vector2(0.5f, 1f));
        var sketch = Ui.Rect(o, "QuizSketch", new Vector2(SketchW, SketchH));
        sketch.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Pad - 52f - 84f), new Vector2(0.5f, 1f));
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
        const float gap = 24f;
        float total = n * ChoiceW + (n - 1) * gap;
        var borders = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            var holder = Ui.Rect(o, "Choice " + (i + 1), new Vector2(ChoiceW, ChoiceH));
            holder.Place(new Vector2(0.5f, 0f), new Vector2(-total / 2f + ChoiceW / 2f + i * (ChoiceW + gap), Pad + 56f + 24f), new Vector2(0.5f, 0f));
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
            borders[i] = border;
        }
        quiz.borders = borders;
        quiz.correctOptionIndex = content.Correct;

        var tries = Ui.Label(o, "QuizTries", "No of tries: 2", new Vector2(400f, 56f), UiStyle.BodySize);
        tries.Bold = true;
        tries.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad, Pad), new Vector2(0f, 0f));
        quiz.retryCountFeedback = tries;
        var next = Ui.Button(o, DiagramMCQ.NextButtonName, "Next", new Vector2(200f, 56f), primary: true);
        next.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        next.OnClick.AddListener(() => modal.SetActive(false));
        next.SceneObject.SetActive(false);
        modal.SetActive(false);
        return quiz;
    }
}
