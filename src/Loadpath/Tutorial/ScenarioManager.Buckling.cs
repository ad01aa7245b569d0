using cylinder_fam;
using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

// The buckling tutorial: pinned–pinned, fixed–fixed, fixed–pinned, then a thicker section.
public partial class ScenarioManager
{
    /// <summary>What the buckling steps share, gathered once by the set-up.</summary>
    internal sealed class BucklingContext
    {
        public Dropdown? dropdown1, dropdown2;
        public Slider? slider;
        public CollapsibleUIToggle? f_ui_toggle, j_ui_toggle;
        public Outline? outline_j_tab, outline_dd1_tab, outline_dd2_tab;
        /// <summary>The Formula tab's outline: step 8 points at it while the section with the slider is closed.</summary>
        public Outline? outline_f_tab;
        public Color defaultColor, targetColor;
    }

    internal BucklingContext? buckling;

    /// <summary>
    /// Whether the column buckles now, as the buckling control decides it: both ends supported
    /// (K ≠ 0) and the applied load at or above P<sub>cr</sub>. The yes/no questions reveal this,
    /// so the revealed answer is the one the student sees on the column, whatever ends were chosen.
    /// </summary>
    internal static bool ColumnBuckles() =>
        !Approx.Equal(VariableCollector.k_property.value, 0f) && VariableCollector.p1_property.value >= VariableCollector.pcrit_property.value;

    public void Init_Buckling_Flow()
    {
        var c = buckling = new BucklingContext();
        var hinges = Controls<ControlHingeState>();
        c.dropdown1 = hinges.Count > 0 ? hinges[0].dropdown : null;
        c.dropdown2 = hinges.Count > 1 ? hinges[1].dropdown : null;
        c.slider = Control<ControlPanelI>()?.slider;
        var sections = Control<ControlExpandedUI>();
        c.f_ui_toggle = sections?.GetCollapsibleUI("FormulaElement");
        c.j_ui_toggle = sections?.GetCollapsibleUI("JointElement");
        c.outline_j_tab = c.j_ui_toggle?.GetComponentInChildren<Outline>(true);
        c.outline_f_tab = c.f_ui_toggle?.GetComponentInChildren<Outline>(true);
        c.outline_dd1_tab = c.dropdown1?.GetComponent<Outline>();
        c.outline_dd2_tab = c.dropdown2?.GetComponent<Outline>();

        SetInteractable(c.dropdown1, false);
        SetInteractable(c.dropdown2, false);
        SetInteractable(c.slider, false);
        ShowAdvance(false);
        c.targetColor = Color.White;
        c.defaultColor = Color.Black;

        var s = buckling_scenarios;
        s[0].actionEnter = () => YesNoButtonsToggle(false);
        s[0].actionLoop = () =>
        {
            if (IsOpen(c.j_ui_toggle))
            {
                SetInteractable(c.dropdown1, true);
                SetInteractable(c.dropdown2, true);
                Fix(c.outline_j_tab, c.defaultColor);
                NextScenario(false);
            }
            else Pulse(c.outline_j_tab, c.defaultColor, c.targetColor);
        };

        s[1].actionEnter = () => BindAdvance(() => NextScenario(false));
        s[1].actionLoop = () => EndsLoop(c, CylinderHingeState.Pinned, CylinderHingeState.Pinned);

        s[2].actionEnter = () =>
        {
            YesNoButtonsToggle(true);
            Unbind(cip?.yes_button);
            Unbind(cip?.no_button);
            Unbind(advancebtn);
            FixDropdowns(c);
            Bind(cip?.yes_button, () => AnswerYesNo(ColumnBuckles(), cip?.yes_button));
            Bind(cip?.no_button, () => AnswerYesNo(ColumnBuckles(), cip?.no_button));
            BindAdvance(() =>
            {
                YesNoButtonsToggle(false);
                NextScenario(true);
            });
        };

        s[3].actionEnter = () =>
        {
            Open(c.f_ui_toggle);
            BindAdvance(() => NextScenario(false));
        };

        s[4].actionEnter = () => BindAdvance(() => NextScenario(false));
        s[4].actionLoop = () => EndsLoop(c, CylinderHingeState.Fixed, CylinderHingeState.Fixed);

        s[5].actionEnter = () =>
        {
            YesNoButtonsToggle(true);
            FixDropdowns(c);
            Unbind(cip?.yes_button);
            Unbind(cip?.no_button);
            Unbind(advancebtn);
            Bind(cip?.yes_button, () => { AnswerYesNo(ColumnBuckles(), cip?.yes_button); FixDropdowns(c); });
            Bind(cip?.no_button, () => { AnswerYesNo(ColumnBuckles(), cip?.no_button); FixDropdowns(c); });
            BindAdvance(() => NextScenario(true));
        };

        s[6].actionEnter = () =>
        {
            Open(c.f_ui_toggle);
            YesNoButtonsToggle(false);
            BindAdvance(() => NextScenario(false));
        };

        s[7].actionEnter = () =>
        {
            YesNoButtonsToggle(false);
            BindAdvance(() => NextScenario(false));
        };
        s[7].actionLoop = () => EndsLoop(c, CylinderHingeState.Fixed, CylinderHingeState.Pinned);

        s[8].actionEnter = () =>
        {
            SetInteractable(c.slider, true);
            BindAdvance(() => NextScenario(true));
        };
        s[8].actionLoop = () =>
        {
            FixDropdowns(c);
            // A panel without room for both sections may have closed the one with the slider.
            FixIfOpenElsePulse(c.outline_f_tab, c.f_ui_toggle, c.defaultColor, c.targetColor);
            ShowAdvance(c.slider != null && c.slider.Value >= 1f);
        };

        s[9].actionEnter = () =>
        {
            Open(c.f_ui_toggle);
            BindAdvance(() => NextScenario(true));
        };

        s[10].actionEnter = () => BindAdvance(FinishTutorial);
    }

    /// <summary>Steps 1, 4 and 7: "Next" once the ends are as asked (and it stays); until then the Joint tab and both dropdowns point the way.</summary>
    private void EndsLoop(BucklingContext c, CylinderHingeState top, CylinderHingeState btm)
    {
        if (CylinderManager.Instance?.TopBottomTypeCheck(top, btm) == true)
        {
            ShowAdvance(true);
            return;
        }
        FixIfOpenElsePulse(c.outline_j_tab, c.j_ui_toggle, c.defaultColor, c.targetColor);
        Pulse(c.outline_dd1_tab, c.defaultColor, c.targetColor);
        Pulse(c.outline_dd2_tab, c.defaultColor, c.targetColor);
    }

    private static void FixDropdowns(BucklingContext c)
    {
        Fix(c.outline_dd1_tab, c.defaultColor);
        Fix(c.outline_dd2_tab, c.defaultColor);
    }

    private static bool IsOpen(CollapsibleUIToggle? t) => t != null && t.IsExpanded();

    /// <summary>Opens a section that is closed.</summary>
    private static void Open(CollapsibleUIToggle? t)
    {
        if (t != null && !t.IsExpanded()) t.Toggle(false);
    }

    /// <summary>A section's tab: fixed while the section is open, pulsing while it is closed.</summary>
    private static void FixIfOpenElsePulse(Outline? o, CollapsibleUIToggle? t, Color from, Color to)
    {
        if (IsOpen(t)) Fix(o, from);
        else Pulse(o, from, to);
    }

    private static void SetInteractable(Selectable? s, bool b)
    {
        if (s != null) s.Interactable = b;
    }
}
