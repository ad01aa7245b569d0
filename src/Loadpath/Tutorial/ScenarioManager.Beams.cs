using Loadpath.Beam;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

// The two beam tutorials: numeric answers typed into the answer boxes and compared as text.
public partial class ScenarioManager
{
    /// <summary>What the beam steps share, gathered once by the set-up.</summary>
    internal sealed class BeamContext
    {
        public ControlBeamInputBox? inputBox_s, inputBox_b;
        public ControlLoad? controlload;
        public Button? toggleload_btn;
        public Slider? force_slider;
        public CantileverManager? canti_man;
        public SSBManager? ssb_man;
        public CollapsibleUIToggle? sf_ui_toggle, bm_ui_toggle, force_ui_toggle;
        public Outline? outline_sf_tab, outline_bm_tab, outline_force_tab, outline_slider_handle;
        public Color defaultColor, targetColor;
        /// <summary>The expected answers last computed.</summary>
        public float roundedSF, roundedBM, roundedSF_A, roundedSF_B;
        public BeamType beam;

        public CantileverManager? Manager => ssb_man ?? canti_man;
    }

    internal BeamContext? beams;

    /// <summary>Takes the boxes, the load control and the sections; records the boxes' rectangles; the boxes, the load-type button and "Next" as the topic starts them.</summary>
    private BeamContext GatherBeam(BeamType beam)
    {
        var c = beams = new BeamContext { beam = beam };
        foreach (var box in Controls<ControlBeamInputBox>())
        {
            if (box.GetType() == ControlBeamInputBox.Type.shear) c.inputBox_s ??= box;
            else c.inputBox_b ??= box;
        }
        c.controlload = Control<ControlLoad>();
        c.toggleload_btn = c.controlload?.toggleload_btn;
        c.force_slider = c.controlload?.slider;
        var model = Global.Instance?.column_obj;
        if (beam == BeamType.SSB) c.ssb_man = model?.GetComponent<SSBManager>();
        else c.canti_man = model?.GetComponent<CantileverManager>();
        var sections = Control<ControlExpandedUI>();
        c.sf_ui_toggle = sections?.GetCollapsibleUI("ShearForceElement");
        c.bm_ui_toggle = sections?.GetCollapsibleUI("BendingMomentElement");
        c.force_ui_toggle = sections?.GetCollapsibleUI("ForceElement");
        c.outline_sf_tab = c.sf_ui_toggle?.GetComponentInChildren<Outline>(true);
        c.outline_bm_tab = c.bm_ui_toggle?.GetComponentInChildren<Outline>(true);
        c.outline_force_tab = c.force_ui_toggle?.GetComponentInChildren<Outline>(true);
        c.outline_slider_handle = c.force_slider?.GetComponentInChildren<Outline>(true);
        c.targetColor = Color.White;
        c.defaultColor = Color.Black;
        if (BoxRect(c.inputBox_s) is { } s) { inputBox_s_offsetMin = s.OffsetMin; inputBox_s_offsetMax = s.OffsetMax; }
        if (BoxRect(c.inputBox_b) is { } b) { inputBox_b_offsetMin = b.OffsetMin; inputBox_b_offsetMax = b.OffsetMax; }
        return c;
    }

    private static RectTransform? BoxRect(ControlBeamInputBox? box) => box?.beamInputBoxObj?.GetComponent<RectTransform>();

    /// <summary>The bending box in the shear box's place, while it is asked alone.</summary>
    private void MoveBendingUp(BeamContext c) => BoxRect(c.inputBox_b)?.SetAll(inputBox_s_offsetMin, inputBox_s_offsetMax);

    private void MoveBendingBack(BeamContext c) => BoxRect(c.inputBox_b)?.SetAll(inputBox_b_offsetMin, inputBox_b_offsetMax);

    private static void Box(ControlBeamInputBox? box, bool on) => box?.ToggleState(on);

    /// <summary>The expected answers from the model's values now: magnitudes rounded to two decimals, halves to even.</summary>
    private static void Expect(BeamContext c)
    {
        c.roundedSF_A = MathF.Abs(ExtensionMethods.Round(Model.VariableCollector.a_sf_property.value, 2));
        c.roundedSF_B = MathF.Abs(ExtensionMethods.Round(Model.VariableCollector.b_sf_property.value, 2));
        c.roundedSF = BeamAnswers.MaxShear(c.beam);
        c.roundedBM = BeamAnswers.MaxMoment(c.beam);
    }

    // The expected value's text is rebuilt only when the value changes: the boxes are checked every frame.
    private float _shearShown = float.NaN, _momentShown = float.NaN;
    private string _shearText = "", _momentText = "";

    private bool CheckShear(BeamContext c)
    {
        Expect(c);
        if (!c.roundedSF.Equals(_shearShown)) { _shearShown = c.roundedSF; _shearText = BeamAnswers.Text(c.roundedSF); }
        return c.inputBox_s != null && c.inputBox_s.CheckAnswer(_shearText);
    }

    private bool CheckMoment(BeamContext c)
    {
        Expect(c);
        if (!c.roundedBM.Equals(_momentShown)) { _momentShown = c.roundedBM; _momentText = BeamAnswers.Text(c.roundedBM); }
        return c.inputBox_b != null && c.inputBox_b.CheckAnswer(_momentText);
    }

    /// <summary>A box's step: "Next" and its tab fixed while the typed text is the answer; otherwise no "Next" and the tab points the way.</summary>
    private void AnswerLoop(bool right, Outline? tab, CollapsibleUIToggle? section, BeamContext c)
    {
        if (right)
        {
            ShowAdvance(true);
            Fix(tab, c.defaultColor);
            return;
        }
        FixIfOpenElsePulse(tab, section, c.defaultColor, c.targetColor);
        ShowAdvance(false);
    }

    /// <summary>Both boxes' step: "Next" and both tabs fixed while both are right.</summary>
    private void BothLoop(BeamContext c)
    {
        bool s = CheckShear(c), b = CheckMoment(c);
        if (s && b)
        {
            ShowAdvance(true);
            Fix(c.outline_sf_tab, c.defaultColor);
            Fix(c.outline_bm_tab, c.defaultColor);
            return;
        }
        ShowAdvance(false);
        FixIfOpenElsePulse(c.outline_sf_tab, c.sf_ui_toggle, c.defaultColor, c.targetColor);
        FixIfOpenElsePulse(c.outline_bm_tab, c.bm_ui_toggle, c.defaultColor, c.targetColor);
    }

    private static bool SliderAtMax(Slider? s) => s != null && s.Value == s.MaxValue;

    private static int LoadMarker(BeamContext c) => c.Manager?.point_load?.GetMarkerIndex() ?? -1;

    private static int LastMarker(BeamContext c) => (c.Manager?.GetMarkers().Length ?? 0) - 1;

    /// <summary>
    /// The last step's advance of a beam tutorial. Besides handing the panels back, the answer
    /// boxes are switched on again (empty): the student exploring on their own can go on checking
    /// values with the panel's "Check" button.
    /// </summary>
    private void FinishBeamTutorial(BeamContext c)
    {
        FinishTutorial();
        MoveBendingBack(c);
        Box(c.inputBox_s, true);
        Box(c.inputBox_b, true);
    }

    public void Init_Cantilever_Flow()
    {
        var c = GatherBeam(BeamType.Cantilever);
        Box(c.inputBox_s, false);
        Box(c.inputBox_b, false);
        SetInteractable(c.toggleload_btn, false);
        ShowAdvance(false);

        var s = cantilever_scenarios;
        s[0].actionEnter = () =>
        {
            Unbind(cip?.yes_button);
            Unbind(cip?.no_button);
            // The largest shear force of a cantilever is the load itself wherever it stands: no.
            Bind(cip?.yes_button, () => { AnswerYesNo(false, cip?.yes_button); Fix(c.outline_sf_tab, c.defaultColor); });
            Bind(cip?.no_button, () => { AnswerYesNo(false, cip?.no_button); Fix(c.outline_sf_tab, c.defaultColor); });
            BindAdvance(() =>
            {
                Box(c.inputBox_s, true);
                YesNoButtonsToggle(false);
                NextScenario(false);
            });
        };
        s[0].actionLoop = () =>
        {
            if (advancebtn != null && advancebtn.SceneObject.ActiveSelf) return;
            FixIfOpenElsePulse(c.outline_sf_tab, c.sf_ui_toggle, c.defaultColor, c.targetColor);
        };

        s[1].actionEnter = () => BindAdvance(() =>
        {
            Box(c.inputBox_s, false);
            Box(c.inputBox_b, true);
            MoveBendingUp(c);
            NextScenario(false);
        });
        s[1].actionLoop = () => AnswerLoop(CheckShear(c), c.outline_sf_tab, c.sf_ui_toggle, c);

        s[2].actionEnter = () => BindAdvance(() =>
        {
            Box(c.inputBox_s, false);
            Box(c.inputBox_b, false);
            NextScenario(false);
        });
        s[2].actionLoop = () => AnswerLoop(CheckMoment(c), c.outline_bm_tab, c.bm_ui_toggle, c);

        s[3].actionEnter = () => BindAdvance(() =>
        {
            SetInteractable(c.force_slider, false);
            NextScenario(true);
        });
        s[3].actionLoop = () =>
        {
            ShowAdvance(SliderAtMax(c.force_slider));
            FixIfOpenElsePulse(c.outline_force_tab, c.force_ui_toggle, c.defaultColor, c.targetColor);
        };

        s[4].actionEnter = () => BindAdvance(() => NextScenario(true));
        s[4].actionLoop = () => ShowAdvance(LoadMarker(c) == LastMarker(c));

        s[5].actionEnter = () => BindAdvance(() => NextScenario(false));

        s[6].actionEnter = () =>
        {
            Box(c.inputBox_b, true);
            SetInteractable(c.force_slider, true);
            BindAdvance(() => NextScenario(false));
        };
        s[6].actionLoop = () => AnswerLoop(CheckMoment(c), c.outline_bm_tab, c.bm_ui_toggle, c);

        s[7].actionEnter = () =>
        {
            Box(c.inputBox_b, false);
            c.controlload?.ShowHintArrow(true);
            SetInteractable(c.toggleload_btn, true);
            BindAdvance(() =>
            {
                Box(c.inputBox_s, false);
                Box(c.inputBox_b, false);
                NextScenario(true);
            });
        };
        s[7].actionLoop = () => ShowAdvance(c.canti_man?.loadType == LoadType.UDL);

        s[8].actionEnter = () =>
        {
            Box(c.inputBox_s, true);
            Box(c.inputBox_b, true);
            c.controlload?.ShowHintArrow(false);
            MoveBendingBack(c);
            BindAdvance(() => NextScenario(true));
        };
        s[8].actionLoop = () => BothLoop(c);

        s[9].actionEnter = () =>
        {
            Box(c.inputBox_s, false);
            Box(c.inputBox_b, false);
            BindAdvance(() => FinishBeamTutorial(c));
        };
    }

    public void Init_SSB_Flow()
    {
        var c = GatherBeam(BeamType.SSB);
        Box(c.inputBox_b, false);
        SetInteractable(c.toggleload_btn, false);
        ShowAdvance(false);

        var s = ssb_scenarios;
        s[0].actionEnter = () => BindAdvance(() =>
        {
            Box(c.inputBox_s, false);
            Box(c.inputBox_b, true);
            MoveBendingUp(c);
            ShowAdvance(false);
            NextScenario(false);
        });
        s[0].actionLoop = () => AnswerLoop(CheckShear(c), c.outline_sf_tab, c.sf_ui_toggle, c);

        s[1].actionEnter = () => BindAdvance(() =>
        {
            Box(c.inputBox_s, false);
            Box(c.inputBox_b, false);
            NextScenario(false);
        });
        s[1].actionLoop = () => AnswerLoop(CheckMoment(c), c.outline_bm_tab, c.bm_ui_toggle, c);

        s[2].actionEnter = () =>
        {
            c.ssb_man?.point_load?.SetMarkerIndex(2);
            BindAdvance(() => NextScenario(false));
        };
        s[2].actionLoop = () => ShowAdvance(LoadMarker(c) == 0 || LoadMarker(c) == LastMarker(c));

        s[3].actionEnter = () =>
        {
            Box(c.inputBox_s, true);
            BindAdvance(() => NextScenario(false));
        };
        s[3].actionLoop = () =>
        {
            if (CheckShear(c))
            {
                ShowAdvance(true);
                Fix(c.outline_sf_tab, c.defaultColor);
                Fix(c.outline_bm_tab, c.defaultColor);
                return;
            }
            ShowAdvance(false);
            FixIfOpenElsePulse(c.outline_sf_tab, c.sf_ui_toggle, c.defaultColor, c.targetColor);
        };

        // Nothing bound: "Next" keeps step 3's advance.
        s[4].actionEnter = () => Box(c.inputBox_s, false);
        s[4].actionLoop = () =>
        {
            ShowAdvance(SliderAtMax(c.force_slider));
            if (IsOpen(c.force_ui_toggle))
            {
                Fix(c.outline_force_tab, c.defaultColor);
                Pulse(c.outline_slider_handle, c.defaultColor, c.targetColor);
            }
            else Pulse(c.outline_force_tab, c.defaultColor, c.targetColor);
        };

        s[5].actionEnter = () => BindAdvance(() => NextScenario(false));
        s[5].actionLoop = () => ShowAdvance(LoadMarker(c) == 4);

        s[6].actionEnter = () =>
        {
            Box(c.inputBox_b, true);
            BindAdvance(() => NextScenario(false));
        };
        s[6].actionLoop = () =>
        {
            // Once right, "Next" stays even if the text is changed afterwards.
            if (CheckMoment(c)) ShowAdvance(true);
            FixIfOpenElsePulse(c.outline_bm_tab, c.bm_ui_toggle, c.defaultColor, c.targetColor);
        };

        s[7].actionEnter = () =>
        {
            Box(c.inputBox_b, false);
            c.controlload?.ShowHintArrow(true);
            SetInteractable(c.toggleload_btn, true);
            BindAdvance(() => NextScenario(false));
        };
        s[7].actionLoop = () =>
        {
            ShowAdvance(c.ssb_man?.loadType == LoadType.UDL);
            FixIfOpenElsePulse(c.outline_force_tab, c.force_ui_toggle, c.defaultColor, c.targetColor);
        };

        s[8].actionEnter = () =>
        {
            Box(c.inputBox_s, true);
            Box(c.inputBox_b, true);
            MoveBendingBack(c);
            c.controlload?.ShowHintArrow(false);
            c.toggleload_btn?.FixedOutline(Color.White);
            BindAdvance(() =>
            {
                Box(c.inputBox_s, false);
                Box(c.inputBox_b, false);
                ShowAdvance(false);
                NextScenario(true);
            });
        };
        s[8].actionLoop = () => BothLoop(c);

        s[9].actionEnter = () => BindAdvance(() => FinishBeamTutorial(c));
    }
}
