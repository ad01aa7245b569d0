using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Quiz;

/// <summary>
/// A drag-and-drop quiz: tiles (<see cref="Option"/>) dragged onto slots (<see cref="Answer"/>).
/// When every slot holds a tile all are checked at once: "Correct" ends the quiz; "Incorrect"
/// marks the wrong slots red and costs a try; at the second wrong check the answer is revealed
/// 2.5 s later and the quiz counts as done too. The game flow reads <see cref="QuestionDone"/>.
/// </summary>
public class QuestionManager : Component
{
    public const string NextButtonName = "NextButton";
    /// <summary>Seconds from the second wrong check to the reveal.</summary>
    public const float RevealDelay = 2.5f;
    /// <summary>Wrong checks after which the answer is revealed.</summary>
    public static readonly int incorrectCountBeforeReveal = 2;

    public static readonly Color White = Color.White, Grey = new(0.5f, 0.5f, 0.5f, 1f), Red = new(1f, 0f, 0f, 1f),
        Green = new(0f, 1f, 0f, 1f), Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public Option[] options = [];
    public Answer[] answers = [];
    public Label? feedback;
    public Label? retriesCountReadout;
    public Answer? closestAnswer;
    public Option? curr_option;
    public TabManager? tabManager;
    public int incorrect_count;
    public SceneObject? next_button;

    /// <summary>True once the quiz is answered right or its answer has been revealed; default false.</summary>
    public bool QuestionDone { get; set; }

    protected override void OnCreate()
    {
        options = Collect<Option>();
        answers = Collect<Answer>();
        tabManager = Transform.Parent?.SceneObject.GetComponent<TabManager>();
        ClearBorder();
        foreach (var c in Transform.Children)
            if (c.Name == NextButtonName) { next_button = c.SceneObject; break; }
    }

    // Descendants not hidden below the quiz object: the quiz itself may be authored hidden.
    private T[] Collect<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var c in SceneObject.GetComponentsInChildren<T>(true))
            if (ShownBelowQuiz(c.Transform)) list.Add(c);
        return list.ToArray();
    }

    private bool ShownBelowQuiz(Transform t)
    {
        for (var p = t; p != null && p != Transform; p = p.Parent)
            if (!p.SceneObject.ActiveSelf) return false;
        return true;
    }

    protected override void OnUpdate()
    {
        Option_And_Answer_Interaction();
        ResetFeedbackIfNotFull();
    }

    /// <summary>Greys the slots the dragged tile overlaps and drops it into the nearest one when the primary pointer lets go.</summary>
    public void Option_And_Answer_Interaction()
    {
        if (tabManager != null && tabManager.isMinimized) return;
        Option? dragged = null, dropped = null;
        foreach (var o in options)
        {
            if (o == null) continue;
            if (o.DroppedByPrimaryThisFrame) dropped = o;
            // A tile on the primary pointer comes before one on another finger.
            if (o.isDragging() && (dragged == null || (o.dragBehaviour!.PointerId == 0 && dragged.dragBehaviour!.PointerId != 0))) dragged = o;
        }
        if (dropped != null) curr_option = dropped;
        else if (dragged != null) curr_option = dragged;
        if (curr_option == null) return;

        closestAnswer = null;
        float best = float.PositiveInfinity;
        var at = curr_option.GetPosition();
        foreach (var a in answers)
        {
            if (a == null) continue;
            if (curr_option.SceneObject.ActiveSelf && a.CheckOverlap(curr_option))
            {
                a.SetColor(Grey);
                float d = System.Numerics.Vector2.Distance(a.GetPosition(), at);
                if (closestAnswer == null || d < best) { closestAnswer = a; best = d; }
            }
            else a.SetColor(White);
        }
        // Only the tile the primary pointer has just let go of is dropped: a tile still held by
        // another finger stays in that finger's hand.
        if (Input.GetMouseButtonUp(0) && closestAnswer != null && ReferenceEquals(dropped, curr_option))
        {
            closestAnswer.SetAnswer(curr_option);
            closestAnswer.SetColor(White);
            Answer_Check();
        }
        closestAnswer = null;
    }

    private bool AllFull()
    {
        foreach (var a in answers)
            if (a == null || a.option == null) return false;
        return true;
    }

    /// <summary>Checks the slots once all hold a tile.</summary>
    public void Answer_Check()
    {
        if (!AllFull())
        {
            SetFeedback("", White);
            QuestionDone = false;
            ClearBorder();
            return;
        }
        bool allRight = true;
        // Each slot shows its own verdict: one corrected by a swap loses the red of the last check.
        foreach (var a in answers)
        {
            bool right = a.CompareSymbol();
            a.SetBorderColor(right ? White : Red);
            allRight &= right;
        }
        if (allRight)
        {
            SetFeedback("Correct", Green);
            Records.Recording.Quiz(incorrect_count + 1, right: true, done: true);
            QuestionDone = true;
            next_button?.SetActive(true);
            DisableDragOnOptions();
            DisableResetAnswer();
            return;
        }
        SetFeedback("Incorrect", Red);
        QuestionDone = false;
        incorrect_count++;
        Records.Recording.Quiz(incorrect_count, right: false, done: incorrect_count >= incorrectCountBeforeReveal);
        if (incorrect_count >= incorrectCountBeforeReveal)
        {
            DisableDragOnOptions();
            DisableResetAnswer();
            Invoke(nameof(RevealAnswer), RevealDelay);
        }
        if (retriesCountReadout != null) retriesCountReadout.Text = "No of tries: " + (incorrectCountBeforeReveal - incorrect_count);
    }

    /// <summary>Every slot takes its first right tile; the quiz counts as done.</summary>
    public void RevealAnswer()
    {
        foreach (var a in answers)
        {
            a.option = null;
            a.SetTextSymbol("");
        }
        foreach (var o in options)
        {
            o.SceneObject.SetActive(true);
            o.Reset();
        }
        foreach (var a in answers)
        {
            a.SetCorrectOption();
            a.SetBorderColor(White);
        }
        QuestionDone = true;
        SetFeedback("Answer Revealed", Yellow);
        next_button?.SetActive(true);
    }

    public void ClearBorder()
    {
        foreach (var a in answers) a?.SetBorderColor(White);
    }

    public void DisableDragOnOptions()
    {
        foreach (var o in options)
        {
            if (o?.dragBehaviour == null) continue;
            // A tile held by another finger when the quiz locks goes home rather than stay where it hung.
            if (o.dragBehaviour.drag) o.Reset();
            o.dragBehaviour.Enabled = false;
        }
    }

    public void DisableResetAnswer()
    {
        foreach (var a in answers) if (a != null) a.Enabled = false;
    }

    /// <summary>Not every slot full: no verdict, not done, borders white.</summary>
    public void ResetFeedbackIfNotFull()
    {
        if (AllFull()) return;
        SetFeedback("", White);
        QuestionDone = false;
        ClearBorder();
    }

    /// <summary>Back to the start (bound to a button in a scene): tiles home, slots empty, two tries.</summary>
    public void Reset()
    {
        foreach (var o in options)
        {
            o.SceneObject.SetActive(true);
            o.Reset();
        }
        foreach (var a in answers)
        {
            a.option = null;
            a.SetTextSymbol("");
        }
        incorrect_count = 0;
        closestAnswer = null;
        curr_option = null;
        SetFeedback("", White);
        if (retriesCountReadout != null) retriesCountReadout.Text = "No of tries: " + incorrectCountBeforeReveal;
        ClearBorder();
    }

    private void SetFeedback(string text, Color color)
    {
        if (feedback == null) return;
        feedback.Text = text;
        if (text.Length > 0) feedback.Color = color;
    }
}
