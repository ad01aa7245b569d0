using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>What the opening panels say: the experiment's objective, then how the course works.</summary>
public sealed record OpeningText(string ObjectiveTitle, string ObjectiveText, string TutorialTitle, string TutorialText);

/// <summary>
/// The opening panels of an experiment, in a dimmed modal "OpeningPanels": first "ObjectivePanel",
/// closed by "ObjectiveCloseButton", which brings up "TutorialPanel", closed by
/// "TutorialCloseButton", which closes the modal and shows what comes next (the quiz). The game
/// flow keeps placement off while either panel is shown. A card is as large as the window allows
/// up to <see cref="Width"/> × <see cref="Height"/>; its text scrolls where it does not fit.
/// </summary>
public static class OpeningPanelsBuilder
{
    public const float Width = 1040f, Height = 560f;
    private const float Pad = 32f, TitleH = 60f, ButtonH = 56f;

    public static (Image Objective, Image Tutorial) Build(Canvas canvas, OpeningText content, SceneObject? next)
    {
        var modal = QuizPanelBuilder.Modal(canvas, "OpeningPanels");
        var objective = Card(modal, "ObjectivePanel", content.ObjectiveTitle, content.ObjectiveText, "ObjectiveCloseButton", "Continue", out var closeObjective, out var objectiveBody);
        var tutorial = Card(modal, "TutorialPanel", content.TutorialTitle, content.TutorialText, "TutorialCloseButton", "Start the quiz", out var closeTutorial, out var tutorialBody);
        tutorial.SceneObject.SetActive(false);
        // Offered instead of "Continue" once the lesson is done (LessonShortcut).
        var explore = Ui.Button(objective.SceneObject, "ExploreButton", "Explore freely", new Vector2(260f, ButtonH), primary: true);
        explore.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        var replay = Ui.Button(objective.SceneObject, "ReplayButton", "Replay the lesson", new Vector2(300f, ButtonH));
        replay.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad - 276f, Pad), new Vector2(1f, 0f));
        // On the canvas: it still shows the calculator once the model is placed, after the panels are gone.
        var shortcut = canvas.SceneObject.AddComponent<Frame.LessonShortcut>();
        shortcut.continueButton = closeObjective;
        shortcut.exploreButton = explore;
        shortcut.replayButton = replay;
        shortcut.objective = objective.SceneObject;
        shortcut.tutorial = tutorial.SceneObject;
        shortcut.modal = modal;
        replay.OnClick.AddListener(() =>
        {
            objective.SceneObject.SetActive(false);
            tutorial.SceneObject.SetActive(true);
        });
        closeObjective.OnClick.AddListener(() =>
        {
            objective.SceneObject.SetActive(false);
            tutorial.SceneObject.SetActive(true);
        });
        closeTutorial.OnClick.AddListener(() =>
        {
            tutorial.SceneObject.SetActive(false);
            modal.SetActive(false);
            next?.SetActive(true);
        });
        if (next != null) next.SetActive(false);
        modal.AddComponent<ResponsiveLayout>().Arrange = size =>
        {
            Fit(objective, objectiveBody, size);
            Fit(tutorial, tutorialBody, size);
        };
        return (objective, tutorial);
    }

    /// <summary>The card as large as the canvas allows; the scrolled body as tall as its wrapped text.</summary>
    private static void Fit(Image card, Label body, Vector2 canvas)
    {
        float w = MathF.Min(Width, canvas.X - 2f * UiStyle.Gap), h = MathF.Min(Height, canvas.Y - 2f * UiStyle.Gap);
        card.RectTransform.SizeDelta = new Vector2(MathF.Max(w, 2f * Pad + 160f), MathF.Max(h, 2f * Pad + TitleH + ButtonH + 60f));
        float textW = card.RectTransform.SizeDelta.X - 2f * Pad - 12f;
        var content = body.RectTransform.ParentRect!;
        content.SizeDelta = new Vector2(0f, body.Measure(textW).Height + 8f);
    }

    private static Image Card(SceneObject modal, string name, string title, string text, string closeName, string closeCaption, out Button close, out Label body)
    {
        var card = Ui.Panel(modal, name, new Vector2(Width, Height), QuizPanelBuilder.CardColor);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var o = card.SceneObject;
        var t = Ui.Label(o, name + "Title", "<b>" + title + "</b>", new Vector2(0f, TitleH), UiStyle.TitleSize);
        t.Color = UiStyle.Accent;
        t.SceneObject.AddComponent<Tutorial.FitTextToBox>().sizes = [UiStyle.TitleSize, UiStyle.BodySize, UiStyle.SmallSize];
        var tr = t.RectTransform;
        tr.AnchorMin = new Vector2(0f, 1f); tr.AnchorMax = Vector2.One; tr.Pivot = new Vector2(0.5f, 1f);
        tr.SizeDelta = new Vector2(-2f * Pad, TitleH);
        tr.AnchoredPosition = new Vector2(0f, -Pad);

        // The text between the title and the button, scrolling where the card is too short for it.
        var view = Ui.ScrollView(o, name + "Body", Vector2.Zero).RectTransform;
        view.Stretch();
        view.OffsetMin = new Vector2(Pad, Pad + ButtonH + 20f);
        view.OffsetMax = new Vector2(-Pad, -(Pad + TitleH + 16f));
        var content = view.SceneObject.GetComponent<ScrollRect>()!.Content!;
        body = Ui.Label(content.SceneObject, name + "Text", text, Vector2.Zero, UiStyle.BodySize);
        // The label fills the scrolled content (less the scroll thumb's lane); the layout sets the content's height.
        body.RectTransform.Stretch();
        body.RectTransform.OffsetMax = new Vector2(-12f, 0f);
        body.Alignment = TextAnchor.UpperLeft;
        content.SizeDelta = new Vector2(0f, body.Measure(Width - 2f * Pad - 12f).Height + 8f);

        close = Ui.Button(o, closeName, closeCaption, new Vector2(260f, ButtonH), primary: true);
        close.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        return card;
    }
}
