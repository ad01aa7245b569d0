using System.Collections;
using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// The tutorial engine of an experiment scene: the four step tables, the one of the scene's
/// <see cref="scenario_topic"/>, the current step shown in the instruction panel, the step loop
/// that runs the current step's loop action every frame, the progress slider and the yes/no
/// helpers that every script shares. The game flow keeps it disabled until the model is placed
/// and while it is removed; enabling it again shows the current step again and restarts its loop.
/// The steps themselves, with their actions and what they ask, are declared by one
/// <see cref="TutorialScript"/> per topic; <see cref="CurrentStep"/> and <see cref="IsAsked"/> say
/// where the student is.
/// </summary>
public class ScenarioManager : Component
{
    public const string TickPath = "Textures/Tarvo UI/glyphbank_tick_12514";
    public const string CrossPath = "Textures/Tarvo UI/glyphbank_cross_5233";

    /// <summary>Image colour of the yes/no buttons at rest and after the one pressed, and of the others.</summary>
    public static readonly Color ButtonWhite = Color.White, ButtonGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The scene's tutorial; the only value the scene sets.</summary>
    public Scenario_Topic scenario_topic;

    internal readonly Scenario[] buckling_scenarios, crushing_scenarios, cantilever_scenarios, ssb_scenarios;
    internal Scenario[] current_scenario_batch;
    internal int current_index;
    internal bool init;
    internal bool cachedShowAdvance;
    internal SceneObject? uicanvas;
    internal ControlInstructionPanel? cip;
    internal Button? advancebtn;
    internal Texture2D? icon_tick, icon_cross;
    internal readonly Color invisible = new(1f, 1f, 1f, 0f);
    internal readonly Color visible = new(1f, 1f, 1f, 1f);
    internal Vector2 inputBox_s_offsetMin, inputBox_s_offsetMax, inputBox_b_offsetMin, inputBox_b_offsetMax;

    // The frame of the last press handled: the panel's buttons take one press a frame, so that
    // several fingers on "Next" in one frame cannot skip a step.
    private long _pressFrame = -1;

    // One script per topic, in the order of Scenario_Topic; the step tables are built from them.
    private readonly TutorialScript[] _scripts;
    // The quantities the current step has had answered (a bit per Quantity); cleared as the step changes.
    private uint _answered;
    // Wrong answers typed for each quantity in the current step, and the text of the last one counted.
    private readonly int[] _wrongTries = new int[Enum.GetValues<Quantity>().Length];
    private readonly string?[] _lastWrong = new string?[Enum.GetValues<Quantity>().Length];

    public ScenarioManager()
    {
        _scripts = [new BucklingTutorial(this), new CrushingTutorial(this), new CantileverTutorial(this), new SsbTutorial(this)];
        buckling_scenarios = _scripts[(int)Scenario_Topic.buckling].Table();
        crushing_scenarios = _scripts[(int)Scenario_Topic.crushing].Table();
        cantilever_scenarios = _scripts[(int)Scenario_Topic.cantilever].Table();
        ssb_scenarios = _scripts[(int)Scenario_Topic.ssb].Table();
        current_scenario_batch = buckling_scenarios;
    }

    protected override void OnCreate()
    {
        current_scenario_batch = buckling_scenarios;
        var answers = SceneObject.Scene?.GetSystem<TutorialAnswers>();
        if (answers != null) answers.Tutor ??= this;
    }

    protected override void OnDestroy()
    {
        var answers = SceneObject.Scene?.FindSystem<TutorialAnswers>();
        if (answers?.Tutor == this) answers.Tutor = null;
    }

    protected override void OnStart()
    {
        var g = Global.Instance;
        cip = g?.ControlInstructionPanel;
        advancebtn = cip?.advance_button;
        icon_tick = Resources.Load<Texture2D>(TickPath);
        icon_cross = Resources.Load<Texture2D>(CrossPath);
        uicanvas = g?.UICanvas;
        current_scenario_batch = Table(scenario_topic);
        switch (scenario_topic)
        {
            case Scenario_Topic.crushing: Init_Crushing_Flow(); break;
            case Scenario_Topic.buckling: Init_Buckling_Flow(); break;
            case Scenario_Topic.cantilever: Init_Cantilever_Flow(); break;
            case Scenario_Topic.ssb: Init_SSB_Flow(); break;
        }
        var slider = cip?.progress_slider;
        if (slider != null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = current_scenario_batch.Length;
            ControlProgressSlider();
        }
        StartScenario();
        init = true;
    }

    protected override void OnEnable()
    {
        if (init) StartScenario();
    }

    protected override void OnDisable() => StopAllRoutines();

    private Scenario[] Table(Scenario_Topic topic) => topic switch
    {
        Scenario_Topic.crushing => crushing_scenarios,
        Scenario_Topic.cantilever => cantilever_scenarios,
        Scenario_Topic.ssb => ssb_scenarios,
        _ => buckling_scenarios,
    };

    public void Init_Buckling_Flow() => SetUp(Scenario_Topic.buckling);
    public void Init_Crushing_Flow() => SetUp(Scenario_Topic.crushing);
    public void Init_Cantilever_Flow() => SetUp(Scenario_Topic.cantilever);
    public void Init_SSB_Flow() => SetUp(Scenario_Topic.ssb);

    /// <summary>A topic's set-up: its script gathers its controls and starts them, then its steps get their actions.</summary>
    private void SetUp(Scenario_Topic topic)
    {
        var script = ScriptOf(topic);
        script.SetUp();
        script.Attach(Table(topic));
    }

    private TutorialScript ScriptOf(Scenario_Topic topic) =>
        (uint)topic < (uint)_scripts.Length ? _scripts[(int)topic] : _scripts[(int)Scenario_Topic.buckling];

    /// <summary>The topic of the scene's tutorial.</summary>
    public Scenario_Topic Topic => scenario_topic;

    /// <summary>The scene's tutorial script: its declared steps in order.</summary>
    public TutorialScript Script => ScriptOf(scenario_topic);

    /// <summary>The step being shown (kept while the model is withdrawn); null once the tutorial is finished.</summary>
    public TutorialStep? CurrentStep
    {
        get
        {
            var steps = Script.Steps;
            return (uint)current_index < (uint)steps.Count ? steps[current_index] : null;
        }
    }

    /// <summary>True once the last step's "Next" has ended the tutorial.</summary>
    public bool IsFinished => current_index >= Script.Steps.Count;

    /// <summary>
    /// Whether the current step asks the student for <paramref name="q"/> and it has not been
    /// answered yet: false once it is answered right (a yes/no once pressed, a place once reached)
    /// and once the step is passed.
    /// </summary>
    public bool IsAsked(Quantity q) => CurrentStep is { } step && step.IsAsking(q) && (_answered & Bit(q)) == 0;

    /// <summary>The current step's question about <paramref name="q"/> is answered; it stays so until the step changes.</summary>
    internal void MarkAnswered(Quantity q) => _answered |= Bit(q);

    /// <summary>Wrong answers given for <paramref name="q"/> while the current step asks it (a text left in its box, each different text once).</summary>
    public int WrongTries(Quantity q) => _wrongTries[(int)q];

    /// <summary>Counts <paramref name="text"/> as a wrong answer for <paramref name="q"/>, while it is asked and unless it is the last one counted.</summary>
    internal void MarkWrongTry(Quantity q, string text)
    {
        if (!IsAsked(q) || string.Equals(_lastWrong[(int)q], text, StringComparison.Ordinal)) return;
        _lastWrong[(int)q] = text;
        _wrongTries[(int)q]++;
    }

    private static uint Bit(Quantity q) => 1u << (int)q;

    public int GetCurrentIndex() => current_index;

    /// <summary>The hint of the current step; empty once the tutorial is finished.</summary>
    public string GetCurrentHint() =>
        (uint)current_index < (uint)current_scenario_batch.Length ? current_scenario_batch[current_index].hint : "";

    /// <summary>Shows the current step again (its entering action runs again) and starts the topic's step loop.</summary>
    public void StartScenario()
    {
        ShowScenarioText(current_index, cachedShowAdvance);
        StartRoutine(scenario_topic switch
        {
            Scenario_Topic.crushing => Crushing_Flow(),
            Scenario_Topic.cantilever => Cantilever_Flow(),
            Scenario_Topic.ssb => SSB_Flow(),
            _ => Buckling_Flow(),
        });
    }

    /// <summary>Shows step <paramref name="i"/>: the advance button, the text, the entering action, the progress; an index outside the table only records the visibility.</summary>
    public void ShowScenarioText(int i, bool showAdvance)
    {
        cachedShowAdvance = showAdvance;
        if (i < 0 || i >= current_scenario_batch.Length) return;
        Records.Recording.Step(i, current_scenario_batch.Length, i < Script.Steps.Count ? Script.Steps[i].Id : null);
        advancebtn?.SceneObject.SetActive(showAdvance);
        cip?.UpdateScenarioText(current_scenario_batch[i].description);
        current_scenario_batch[i].actionEnter?.Invoke();
        if (cip?.progress_slider != null) ControlProgressSlider();
        // A new step ends the typing into a box; the keyboard focus stays where it is.
        if (EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { } box) box.StopTyping();
    }

    /// <summary>Goes on to the next step, shown with the advance button shown or hidden; past the last step nothing more is shown.</summary>
    public void NextScenario(bool showAdvance)
    {
        current_index++;
        _answered = 0;
        Array.Clear(_wrongTries);
        Array.Clear(_lastWrong);
        ShowScenarioText(current_index, showAdvance);
    }

    /// <summary>The progress slider shows the step's number: 1 on the first step, full on the last.</summary>
    public void ControlProgressSlider()
    {
        var slider = cip?.progress_slider;
        if (slider != null) slider.Value = current_index + 1;
    }

    /// <summary>Shows or hides the yes/no pair, both white again, their tick and cross hidden.</summary>
    public void YesNoButtonsToggle(bool state)
    {
        SetButtonColor(cip?.yes_button, ButtonWhite);
        SetButtonColor(cip?.no_button, ButtonWhite);
        YesNoRevealAnswerToggle(false);
        cip?.yes_button?.SceneObject.SetActive(state);
        cip?.no_button?.SceneObject.SetActive(state);
    }

    /// <summary>Shows or hides the tick/cross beside the yes and no buttons (their pictures stay).</summary>
    public void YesNoRevealAnswerToggle(bool state)
    {
        var c = state ? visible : invisible;
        if (cip?.tick_cross2 != null) cip.tick_cross2.Color = c;
        if (cip?.tick_cross3 != null) cip.tick_cross3.Color = c;
    }

    /// <summary>Shows which answer was right: the tick beside yes when <paramref name="yes"/>, else beside no.</summary>
    public void YesNoRevealAnswer(bool yes)
    {
        YesNoRevealAnswerToggle(true);
        if (cip?.tick_cross2 != null) cip.tick_cross2.Texture = yes ? icon_tick : icon_cross;
        if (cip?.tick_cross3 != null) cip.tick_cross3.Texture = yes ? icon_cross : icon_tick;
    }

    public IEnumerator Buckling_Flow() => StepLoop(buckling_scenarios);
    public IEnumerator Crushing_Flow() => StepLoop(crushing_scenarios);
    public IEnumerator Cantilever_Flow() => StepLoop(cantilever_scenarios);
    public IEnumerator SSB_Flow() => StepLoop(ssb_scenarios);

    private IEnumerator StepLoop(Scenario[] table)
    {
        while (current_index < table.Length)
        {
            table[current_index].actionLoop?.Invoke();
            yield return null;
        }
    }

    internal static void SetButtonColor(Button? b, Color c)
    {
        var img = b?.TargetImage;
        if (img != null) img.Color = c;
    }

    /// <summary>
    /// The button binding every script keeps: the step's press action replaces any other, and the
    /// panel's buttons take one press a frame between them.
    /// </summary>
    internal void Bind(Button? b, Action action)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() =>
        {
            if (GameTime.FrameCount == _pressFrame) return;
            _pressFrame = GameTime.FrameCount;
            action();
        });
    }
}
