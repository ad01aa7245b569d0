using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes;

/// <summary>What the opening panels say: the experiment's objective, then how the course works.</summary>
public sealed record OpeningText(string ObjectiveTitle, string ObjectiveText, string TutorialTitle, string TutorialText);

/// <summary>
/// The opening panels of an experiment, in a dimmed modal "OpeningPanels": first "ObjectivePanel",
/// closed by "ObjectiveCloseButton", which brings up "TutorialPanel", closed by
/// "TutorialCloseButton", which closes the modal and shows what comes next (the quiz). The game
/// flow keeps placement off while either panel is shown.
/// </summary>
public static class OpeningPanelsBuilder
{
    public const float Width = 1040f, Height = 560f;
    private const float Pad = 40f;

    public static (Image Objective, Image Tutorial) Build(Canvas canvas, OpeningText content, SceneObject? next)
    {
        var modal = QuizPanelBuilder.Modal(canvas, "OpeningPanels");
        var objective = Card(modal, "ObjectivePanel", content.ObjectiveTitle, content.ObjectiveText, "ObjectiveCloseButton", "Continue", out var closeObjective);
        var tutorial = Card(modal, "TutorialPanel", content.TutorialTitle, content.TutorialText, "TutorialCloseButton", "Start the quiz", out var closeTutorial);
        tutorial.SceneObject.SetActive(false);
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
        return (objective, tutorial);
    }

    private static Image Card(SceneObject modal, string name, string title, string body, string closeName, string closeCaption, out Button close)
    {
        var card = Ui.Panel(modal, name, new Vector2(Width, Height), QuizPanelBuilder.CardColor);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var o = card.SceneObject;
        var t = Ui.Label(o, name + "Title", "<b>" + title + "</b>", new Vector2(Width - 2f * Pad, 60f), UiStyle.TitleSize);
        t.Color = UiStyle.Accent;
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Pad), new Vector2(0.5f, 1f));
        var b = Ui.Label(o, name + "Text", body, new Vector2(Width - 2f * Pad, Height - 2f * Pad - 60f - 24f - 56f - 24f), UiStyle.BodySize);
        b.Alignment = TextAnchor.UpperLeft;
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Pad - 60f - 24f), new Vector2(0.5f, 1f));
        close = Ui.Button(o, closeName, closeCaption, new Vector2(260f, 56f), primary: true);
        close.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        return card;
    }
}
