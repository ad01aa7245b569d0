using Loadpath.Platform.UI;

namespace Loadpath.Quiz;

/// <summary>
/// A choice among diagrams: each option is a border image whose parent holds the option's button
/// "OptionDiagram". A right choice turns its border green and ends the question; a wrong one turns
/// red and costs a try; after <see cref="incorrectCountBeforeReveal"/> wrong choices the right
/// diagram turns green and the question ends as answered. No drag and drop runs here.
/// </summary>
public class DiagramMCQ : QuestionManager
{
    public const string diagram_button_name = "OptionDiagram";

    /// <summary>One border per diagram, in option order.</summary>
    public Image?[] borders = [];
    public int correctOptionIndex;
    public int incorrectCount;
    /// <summary>Wrong choices after which the right diagram is shown; default 2.</summary>
    public new int incorrectCountBeforeReveal = 2;
    public Label? retryCountFeedback;
    public List<Button?> option_button_list = new();

    protected override void OnStart()
    {
        QuestionDone = false;
        foreach (var b in borders) if (b != null) b.Color = White;
        option_button_list = FindOptionButtons();
    }

    // The drag-and-drop interaction of the base does not run for a diagram question.
    protected override void OnUpdate() { }

    /// <summary>The press of option <paramref name="optionIndex"/>'s button; an index outside the borders is ignored.</summary>
    public void ChooseOption(int optionIndex)
    {
        if (optionIndex < 0 || optionIndex >= borders.Length || borders[optionIndex] is not { } chosen) return;
        if (QuestionDone) return;
        if (optionIndex == correctOptionIndex)
        {
            chosen.Color = Green;
            if (retryCountFeedback != null)
            {
                retryCountFeedback.Color = Green;
                retryCountFeedback.Text = "Correct";
            }
            Records.Recording.Quiz(incorrectCount + 1, right: true, done: true);
            QuestionDone = true;
            EndOfQuestion();
            return;
        }
        chosen.Color = Red;
        incorrectCount++;
        Records.Recording.Quiz(incorrectCount, right: false, done: incorrectCount >= incorrectCountBeforeReveal);
        if (retryCountFeedback != null) retryCountFeedback.Text = "No of tries: " + (incorrectCountBeforeReveal - incorrectCount);
        if (incorrectCount >= incorrectCountBeforeReveal)
        {
            if ((uint)correctOptionIndex < (uint)borders.Length && borders[correctOptionIndex] is { } right) right.Color = Green;
            EndOfQuestion();
        }
    }

    /// <summary>For each border, the button on its parent's direct child "OptionDiagram" (null when there is none).</summary>
    public List<Button?> FindOptionButtons()
    {
        var list = new List<Button?>();
        foreach (var b in borders)
        {
            Button? found = null;
            var parent = b?.Transform.Parent;
            if (parent != null)
                foreach (var c in parent.Children)
                    if (c.Name == diagram_button_name) { found = c.SceneObject.GetComponent<Button>(); break; }
            list.Add(found);
        }
        return list;
    }

    public static void DisableOptionButtons(List<Button?> button_list)
    {
        foreach (var b in button_list) if (b != null) b.Interactable = false;
    }

    public void EndOfQuestion()
    {
        next_button?.SetActive(true);
        DisableOptionButtons(option_button_list);
        QuestionDone = true;
    }
}
