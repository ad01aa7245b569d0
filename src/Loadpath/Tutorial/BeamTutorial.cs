using Loadpath.Beam;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// What the two beam tutorials share: the answer boxes, checked every frame against the model's
/// values as numbers (magnitudes rounded to two decimals), with feedback on a wrong one, the load control and its load-type
/// button, the sections with their tabs; and the steps both declare alike (the shear and moment
/// questions, the switch to a distributed load and its two values).
/// </summary>
public abstract class BeamTutorial : TutorialScript
{
    internal ControlBeamInputBox? inputBox_s, inputBox_b;
    internal ControlLoad? controlload;
    internal Button? toggleload_btn;
    internal Slider? force_slider;
    internal CollapsibleUIToggle? sf_ui_toggle, bm_ui_toggle, force_ui_toggle;
    internal Outline? outline_sf_tab, outline_bm_tab, outline_force_tab, outline_slider_handle;
    /// <summary>The expected answers last computed.</summary>
    internal float roundedSF, roundedBM, roundedSF_A, roundedSF_B;

    protected BeamTutorial(ScenarioManager tutor) : base(tutor) { }

    protected abstract BeamType Beam { get; }

    /// <summary>The beam's manager on the registry's model root.</summary>
    protected abstract CantileverManager? Manager { get; }

    /// <summary>Takes the boxes, the load control and the sections; records the boxes' rectangles.</summary>
    protected void Gather()
    {
        foreach (var box in Controls<ControlBeamInputBox>())
        {
            if (box.GetType() == ControlBeamInputBox.Type.shear) inputBox_s ??= box;
            else inputBox_b ??= box;
        }
        controlload = Control<ControlLoad>();
        toggleload_btn = controlload?.toggleload_btn;
        force_slider = controlload?.slider;
        sf_ui_toggle = Section("ShearForceElement");
        bm_ui_toggle = Section("BendingMomentElement");
        force_ui_toggle = Section("ForceElement");
        outline_sf_tab = TabOutline(sf_ui_toggle);
        outline_bm_tab = TabOutline(bm_ui_toggle);
        outline_force_tab = TabOutline(force_ui_toggle);
        outline_slider_handle = force_slider?.GetComponentInChildren<Outline>(true);
        targetColor = Color.White;
        defaultColor = Color.Black;
        // A text left in a box (Enter, Tab, a tap elsewhere) that is not the answer is a wrong try.
        inputBox_s?.beamInputBox?.inputField?.OnEndEdit.AddListener(t => Tried(Quantity.MaxShear, t, _shearText));
        inputBox_b?.beamInputBox?.inputField?.OnEndEdit.AddListener(t => Tried(Quantity.MaxMoment, t, _momentText));
        if (BoxRect(inputBox_s) is { } s) { Tutor.inputBox_s_offsetMin = s.OffsetMin; Tutor.inputBox_s_offsetMax = s.OffsetMax; }
        if (BoxRect(inputBox_b) is { } b) { Tutor.inputBox_b_offsetMin = b.OffsetMin; Tutor.inputBox_b_offsetMax = b.OffsetMax; }
    }

    /// <summary>
    /// The tutorial starts from the point load, as its steps expect: before the beam is placed the
    /// load-type button is free, and a distributed load chosen then would leave a step waiting for a
    /// point load to be moved while the button is locked.
    /// </summary>
    protected void StartFromPointLoad()
    {
        if (Manager is { loadType: LoadType.UDL } m) m.EventClick_ToggleLoadType();
    }

    /// <summary>The model root's component of a kind (the beam's manager).</summary>
    protected static T? OnModel<T>() where T : class => Global.Instance?.column_obj?.GetComponent<T>();

    private static RectTransform? BoxRect(ControlBeamInputBox? box) => box?.beamInputBoxObj?.GetComponent<RectTransform>();

    /// <summary>The bending box in the shear box's place, while it is asked alone.</summary>
    protected void MoveBendingUp() => BoxRect(inputBox_b)?.SetAll(Tutor.inputBox_s_offsetMin, Tutor.inputBox_s_offsetMax);

    protected void MoveBendingBack() => BoxRect(inputBox_b)?.SetAll(Tutor.inputBox_b_offsetMin, Tutor.inputBox_b_offsetMax);

    /// <summary>Switches a box on or off; either way it is emptied.</summary>
    protected static void Box(ControlBeamInputBox? box, bool on) => box?.ToggleState(on);

    /// <summary>The expected answers from the model's values now: magnitudes rounded to two decimals, halves to even.</summary>
    private void Expect()
    {
        roundedSF_A = BeamAnswers.ShearAnswer(Model.VariableCollector.a_sf_property.value);
        roundedSF_B = BeamAnswers.ShearAnswer(Model.VariableCollector.b_sf_property.value);
        roundedSF = BeamAnswers.MaxShear(Beam);
        roundedBM = BeamAnswers.MaxMoment(Beam);
    }

    // The expected value's text is rebuilt only when the value changes: the boxes are checked every frame.
    private float _shearShown = float.NaN, _momentShown = float.NaN;
    private string _shearText = "", _momentText = "";

    private void Tried(Quantity q, string text, string expected)
    {
        if (text.Length > 0 && !string.Equals(text, expected, StringComparison.Ordinal)) Tutor.MarkWrongTry(q, text);
    }

    /// <summary>Whether the shear box holds the largest shear force; once it does, that is no longer asked.</summary>
    protected bool CheckShear()
    {
        Expect();
        if (!roundedSF.Equals(_shearShown)) { _shearShown = roundedSF; _shearText = BeamAnswers.Text(roundedSF); }
        bool right = inputBox_s != null && inputBox_s.CheckAnswer(_shearText, Now());
        if (right) Answered(Quantity.MaxShear);
        return right;
    }

    /// <summary>Whether the bending box holds the largest bending moment; once it does, that is no longer asked.</summary>
    protected bool CheckMoment()
    {
        Expect();
        if (!roundedBM.Equals(_momentShown)) { _momentShown = roundedBM; _momentText = BeamAnswers.Text(roundedBM); }
        bool right = inputBox_b != null && inputBox_b.CheckAnswer(_momentText, Now());
        if (right) Answered(Quantity.MaxMoment);
        return right;
    }

    /// <summary>The beam and its load now, for the boxes' feedback on a wrong answer.</summary>
    private AnswerContext Now() => AnswerContext.Now(Beam, Manager?.loadType ?? LoadType.PointLoad);

    /// <summary>A box's step: "Next" and its tab fixed while the typed text is the answer; otherwise no "Next" and the tab points the way.</summary>
    protected void AnswerLoop(bool right, Outline? tab, CollapsibleUIToggle? section)
    {
        if (right)
        {
            ShowAdvance(true);
            Fix(tab);
            return;
        }
        FixIfOpenElsePulse(tab, section);
        ShowAdvance(false);
    }

    /// <summary>Both boxes' step: "Next" and both tabs fixed while both are right.</summary>
    private void BothLoop()
    {
        bool s = CheckShear(), b = CheckMoment();
        BothTabsLoop(s && b, pointAtMomentTab: true);
    }

    /// <summary>
    /// "Next" and both tabs fixed while <paramref name="right"/>; otherwise no "Next", and the shear
    /// tab (with <paramref name="pointAtMomentTab"/> the moment tab too) points the way.
    /// </summary>
    protected void BothTabsLoop(bool right, bool pointAtMomentTab)
    {
        if (right)
        {
            ShowAdvance(true);
            Fix(outline_sf_tab);
            Fix(outline_bm_tab);
            return;
        }
        ShowAdvance(false);
        FixIfOpenElsePulse(outline_sf_tab, sf_ui_toggle);
        if (pointAtMomentTab) FixIfOpenElsePulse(outline_bm_tab, bm_ui_toggle);
    }

    /// <summary>A step that asks where the load goes: "Next" exactly while it is <paramref name="there"/>; once there, <paramref name="q"/> is answered.</summary>
    protected void PlaceLoop(Quantity q, bool there)
    {
        if (there) Answered(q);
        ShowAdvance(there);
    }

    protected static bool SliderAtMax(Slider? s) => s != null && s.Value == s.MaxValue;

    protected int LoadMarker => Manager?.point_load?.GetMarkerIndex() ?? -1;

    protected int LastMarker => (Manager?.GetMarkers().Length ?? 0) - 1;

    /// <summary>
    /// The question for the largest shear force, in the shear box; "Next" swaps it for the bending
    /// box, moved into the shear box's place.
    /// </summary>
    protected TutorialStep ShearQuestion(string id, string text, string hint) =>
        Step(id, text, hint)
            .Asking(Quantity.MaxShear)
            .OnEnter(() => BindAdvance(() =>
            {
                Box(inputBox_s, false);
                Box(inputBox_b, true);
                MoveBendingUp();
                Next(false);
            }))
            .EachFrame(() => AnswerLoop(CheckShear(), outline_sf_tab, sf_ui_toggle));

    /// <summary>The question for the largest bending moment, in the bending box; "Next" switches both boxes off.</summary>
    protected TutorialStep MomentQuestion(string id, string text, string hint) =>
        Step(id, text, hint)
            .Asking(Quantity.MaxMoment)
            .OnEnter(() => BindAdvance(() =>
            {
                Box(inputBox_s, false);
                Box(inputBox_b, false);
                Next(false);
            }))
            .EachFrame(() => AnswerLoop(CheckMoment(), outline_bm_tab, bm_ui_toggle));

    /// <summary>
    /// The switch to a distributed load: the load-type button unlocked, with its hint arrow; "Next"
    /// while the load is distributed. <paramref name="pointAtForceTab"/> also points at the Force tab.
    /// </summary>
    protected TutorialStep DistributedLoadStep(string id, string text, string hint, bool pointAtForceTab, Action advance) =>
        Step(id, text, hint)
            .OnEnter(() =>
            {
                Box(inputBox_b, false);
                controlload?.ShowHintArrow(true);
                SetInteractable(toggleload_btn, true);
                BindAdvance(advance);
            })
            .EachFrame(() =>
            {
                ShowAdvance(Manager?.loadType == LoadType.UDL);
                if (pointAtForceTab) FixIfOpenElsePulse(outline_force_tab, force_ui_toggle);
            });

    /// <summary>Both values of the distributed load, each in its own box, back in its own place.</summary>
    protected TutorialStep DistributedValuesStep(string id, string text, string hint, Action? enter, Action advance) =>
        Step(id, text, hint)
            .Asking(Quantity.MaxShear, Quantity.MaxMoment)
            .OnEnter(() =>
            {
                Box(inputBox_s, true);
                Box(inputBox_b, true);
                controlload?.ShowHintArrow(false);
                MoveBendingBack();
                enter?.Invoke();
                BindAdvance(advance);
            })
            .EachFrame(BothLoop);

    /// <summary>
    /// The last step's advance of a beam tutorial. Besides handing the panels back, the answer
    /// boxes are switched on again (empty): the student exploring on their own can go on checking
    /// values with the panel's "Check" button.
    /// </summary>
    protected void FinishBeamTutorial()
    {
        FinishTutorial();
        MoveBendingBack();
        Box(inputBox_s, true);
        Box(inputBox_b, true);
    }
}
