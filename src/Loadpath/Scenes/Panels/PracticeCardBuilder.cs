using System.Numerics;
using Loadpath.Platform.UI;
using Loadpath.Practice;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The "Practice" card of an experiment and its chip "PracticeButton". Names a script can use:
/// "PracticeSeed" (the seed's box), "PracticeGo", "PracticeNew", "PracticeAnswer1" … (the value
/// boxes), "PracticeCheck", "PracticeClose".
/// </summary>
public static class PracticeCardBuilder
{
    public const float Width = 1240f, Height = 800f, Pad = 32f;
    private const float Row = 64f;

    public static PracticeCard Add(Canvas canvas, string scene)
    {
        var chip = ModalCard.Chip(canvas, "PracticeButton", "Practice", 170f);
        PracticeCard card = null!;
        var (modal, panel) = ModalCard.Build(canvas, "Practice", new Vector2(Width, Height), () => card.Close());
        card = modal.AddComponent<PracticeCard>();
        card.scene = scene;
        card.modal = modal;
        chip.OnClick.AddListener(card.Open);
        var p = panel.SceneObject;

        card.title = ModalCard.TopLabel(p, "PracticeTitle", "<b>Practice</b>", UiStyle.TitleSize, -Pad, 56f, Pad);
        card.score = ModalCard.TopLabel(p, "PracticeScore", "", UiStyle.SmallSize + 2f, -Pad - 8f, 40f, Pad);
        card.score.Alignment = TextAnchor.MiddleRight;
        card.score.Color = UiStyle.TextMuted;

        float y = -Pad - 84f;
        var seedCaption = Ui.Label(p, "PracticeSeedCaption", "Seed", new Vector2(80f, Row), UiStyle.SmallSize + 2f);
        seedCaption.Color = UiStyle.TextMuted;
        seedCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Pad, y), new Vector2(0f, 1f));
        card.seedField = Ui.InputField(p, "PracticeSeed", new Vector2(220f, Row - 8f), "seed", InputContentType.IntegerNumber, 6);
        card.seedField.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Pad + 84f, y - 4f), new Vector2(0f, 1f));
        var go = Ui.Button(p, "PracticeGo", "Use this seed", new Vector2(240f, Row - 8f));
        go.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Pad + 320f, y - 4f), new Vector2(0f, 1f));
        go.OnClick.AddListener(card.UseTypedSeed);
        var next = Ui.Button(p, "PracticeNew", "New problem", new Vector2(240f, Row - 8f));
        next.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-Pad, y - 4f), new Vector2(1f, 1f));
        next.OnClick.AddListener(card.NewProblem);

        y -= Row + 24f;
        var statementBack = Ui.Panel(p, "PracticeStatementCard", new Vector2(Width - 2f * Pad, 190f), UiStyle.Control.WithAlpha(0.7f));
        statementBack.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(0.5f, 1f));
        card.statement = Ui.FillLabel(statementBack.SceneObject, "PracticeStatement", "", UiStyle.BodySize - 2f, TextAnchor.MiddleLeft, 28f);
        card.statement.WordWrap = true;

        y -= 190f + 28f;
        for (int i = 0; i < 2; i++)
        {
            var row = Ui.Rect(p, "PracticeRow" + (i + 1), new Vector2(Width - 2f * Pad, Row));
            row.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - i * (Row + 12f)), new Vector2(0.5f, 1f));
            var name = Ui.Label(row.SceneObject, "PracticeQuantity" + (i + 1), "", new Vector2(220f, Row), UiStyle.BodySize, TextAnchor.MiddleRight);
            name.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0.5f));
            var box = Ui.InputField(row.SceneObject, "PracticeAnswer" + (i + 1), new Vector2(280f, Row - 4f), "value", InputContentType.DecimalNumber, 12);
            box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(240f, 0f), new Vector2(0f, 0.5f));
            var unit = Ui.Label(row.SceneObject, "PracticeUnit" + (i + 1), "", new Vector2(120f, Row), UiStyle.BodySize);
            unit.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(536f, 0f), new Vector2(0f, 0.5f));
            unit.Color = UiStyle.TextMuted;
            var mark = Ui.Label(row.SceneObject, "PracticeMark" + (i + 1), "", new Vector2(420f, Row), UiStyle.BodySize);
            mark.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(680f, 0f), new Vector2(0f, 0.5f));
            mark.WordWrap = false;
            card.rows.Add((row.SceneObject, name, box, unit, mark));
        }

        card.feedback = Ui.Label(p, "PracticeFeedback", "", new Vector2(Width - 2f * Pad, 84f), UiStyle.SmallSize + 2f);
        card.feedback.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, Pad + 80f), new Vector2(0.5f, 0f));
        card.feedback.WordWrap = true;
        card.checkButton = Ui.Button(p, "PracticeCheck", "Check", new Vector2(220f, 60f), primary: true);
        card.checkButton.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Pad, Pad), Vector2.Zero);
        card.checkButton.OnClick.AddListener(card.Check);
        var close = Ui.Button(p, "PracticeClose", "Close", new Vector2(180f, 60f));
        close.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        close.OnClick.AddListener(card.Close);
        return card;
    }
}
