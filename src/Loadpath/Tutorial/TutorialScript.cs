using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// One topic's tutorial: its steps declared in order, each with its text, hint, entering and
/// loop actions and what it asks (<see cref="Step"/>, in the constructor), and the set-up that
/// gathers the controls the steps share and puts them in their starting state (<see cref="SetUp"/>).
/// The <see cref="ScenarioManager"/> shows the steps and runs their actions; the helpers here are
/// the conventions every script shares: one press action per panel button, outlines pulsed
/// (black to white) where the student should look next and fixed black once done.
/// </summary>
public abstract class TutorialScript
{
    private readonly List<TutorialStep> _steps = new();

    protected TutorialScript(ScenarioManager tutor) => Tutor = tutor;

    /// <summary>The engine that shows this script's steps.</summary>
    public ScenarioManager Tutor { get; }

    public abstract Scenario_Topic Topic { get; }

    /// <summary>The steps in order; a step's <see cref="TutorialStep.Index"/> is its place here.</summary>
    public IReadOnlyList<TutorialStep> Steps => _steps;

    /// <summary>The step named <paramref name="id"/>, or null.</summary>
    public TutorialStep? Find(string id)
    {
        foreach (var s in _steps) if (s.Id == id) return s;
        return null;
    }

    /// <summary>Declares the next step.</summary>
    protected TutorialStep Step(string id, string text, string hint)
    {
        if (Find(id) != null) throw new InvalidOperationException($"{GetType().Name} declares the step \"{id}\" twice.");
        var step = new TutorialStep(_steps.Count, id, text, hint);
        _steps.Add(step);
        return step;
    }

    /// <summary>The set-up, once, on the engine's first frame: the controls the steps use, in their starting state.</summary>
    protected internal abstract void SetUp();

    /// <summary>The step table of the engine: index, text and hint of every step, no actions yet.</summary>
    internal Scenario[] Table()
    {
        var table = new Scenario[_steps.Count];
        for (int i = 0; i < table.Length; i++) table[i] = new Scenario(i, _steps[i].Text, _steps[i].Hint);
        return table;
    }

    /// <summary>Gives each step of <paramref name="table"/> the actions its declaration has.</summary>
    internal void Attach(Scenario[] table)
    {
        for (int i = 0; i < table.Length && i < _steps.Count; i++)
        {
            table[i].actionEnter = _steps[i].Enter;
            table[i].actionLoop = _steps[i].Loop;
        }
    }

    // The look of attention: a pulse from black to white, fixed black once done.
    protected Color defaultColor = Color.Black, targetColor = Color.White;

    protected ControlInstructionPanel? Panel => Tutor.cip;
    protected Button? AdvanceButton => Tutor.advancebtn;

    /// <summary>The step after the current one, shown with or without "Next".</summary>
    protected void Next(bool showAdvance) => Tutor.NextScenario(showAdvance);

    protected void ShowAdvance(bool b) => AdvanceButton?.SceneObject.SetActive(b);

    protected bool AdvanceShown => AdvanceButton != null && AdvanceButton.SceneObject.ActiveSelf;

    /// <summary>The button's press action, replacing any other; at most one press a frame across the panel.</summary>
    protected void Bind(Button? b, Action action) => Tutor.Bind(b, action);

    protected void BindAdvance(Action action) => Tutor.Bind(AdvanceButton, action);

    protected static void Unbind(Button? b) => b?.OnClick.RemoveAllListeners();

    /// <summary>The current step's question about <paramref name="q"/> has been answered: it is no longer asked.</summary>
    protected void Answered(Quantity q) => Tutor.MarkAnswered(q);

    protected void YesNoButtonsToggle(bool state) => Tutor.YesNoButtonsToggle(state);

    /// <summary>
    /// The answer pattern of every yes/no question about <paramref name="q"/>: the right answer
    /// revealed, the pressed button white, the other grey, "Next" shown.
    /// </summary>
    protected void AnswerYesNo(Quantity q, bool rightIsYes, Button? pressed)
    {
        Tutor.YesNoRevealAnswer(rightIsYes);
        ScenarioManager.SetButtonColor(Panel?.yes_button, ScenarioManager.ButtonGrey);
        ScenarioManager.SetButtonColor(Panel?.no_button, ScenarioManager.ButtonGrey);
        ScenarioManager.SetButtonColor(pressed, ScenarioManager.ButtonWhite);
        ShowAdvance(true);
        Answered(q);
    }

    /// <summary>The last step's advance: the panels go back to the game, the tutorial ends.</summary>
    protected void FinishTutorial()
    {
        GameLogic.ToggleInstructionPanel(false);
        GameLogic.InstructionQuizDone = true;
        Next(false);
    }

    /// <summary>The control of a kind on the UI canvas object, or else the scene's first one (a scene may keep a control beside the formula component it works with).</summary>
    protected T? Control<T>() where T : class => Tutor.uicanvas?.GetComponent<T>() ?? Component.FindObjectOfType<T>(true);

    /// <summary>Every control of a kind on the UI canvas object in their order there, or else the scene's, in hierarchy order.</summary>
    protected List<T> Controls<T>() where T : class
    {
        var list = Tutor.uicanvas?.GetComponents<T>() ?? [];
        return list.Count > 0 ? list : Component.FindObjectsOfType<T>(true);
    }

    /// <summary>The scene's section <paramref name="name"/> (the control panel's collapsible part), or null.</summary>
    protected CollapsibleUIToggle? Section(string name) => Control<ControlExpandedUI>()?.GetCollapsibleUI(name);

    /// <summary>The outline of a section's tab: the first one in it.</summary>
    protected static Outline? TabOutline(CollapsibleUIToggle? section) => section?.GetComponentInChildren<Outline>(true);

    protected void Pulse(Outline? o)
    {
        if (o != null) o.PulseOutline(defaultColor, targetColor, 0.8f);
    }

    protected void Fix(Outline? o)
    {
        if (o != null) o.FixedOutline(defaultColor);
    }

    /// <summary>A section's tab: fixed while the section is open, pulsing while it is closed.</summary>
    protected void FixIfOpenElsePulse(Outline? o, CollapsibleUIToggle? section)
    {
        if (IsOpen(section)) Fix(o);
        else Pulse(o);
    }

    protected static bool IsOpen(CollapsibleUIToggle? t) => t != null && t.IsExpanded();

    /// <summary>Opens a section that is closed.</summary>
    protected static void Open(CollapsibleUIToggle? t)
    {
        if (t != null && !t.IsExpanded()) t.Toggle(false);
    }

    /// <summary>Keeps a section open while the panel is short of room (it scrolls instead of closing it).</summary>
    protected static void KeepOpen(CollapsibleUIToggle? section, bool keep)
    {
        if (section != null) section.keepOpen = keep;
    }

    protected static void SetInteractable(Selectable? s, bool b)
    {
        if (s != null) s.Interactable = b;
    }

    /// <summary>The outline on a slider's handle.</summary>
    protected static Outline? HandleOutline(Slider? s) => s?.HandleRect?.GetComponent<Outline>();
}
