using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

// The crushing tutorial: raise the force until the column crushes, then widen it.
public partial class ScenarioManager
{
    /// <summary>Force above which crushing step 5 sets the force slider back, kN.</summary>
    public const float CrushingForceCap = 10000f;

    /// <summary>What the crushing steps share, gathered once by the set-up.</summary>
    internal sealed class CrushingContext
    {
        public Slider? force_slider, i_slider;
        public Outline? outline_force_slider, outline_i_slider;
        public CollapsibleUIToggle? formula_ui_toggle, force_ui_toggle;
        public Outline? outline_formula_tab, outline_force_tab;
        public Color defaultColor, targetColor;
        /// <summary>The section that holds the cross-section slider (the Force section when neither holds it).</summary>
        public CollapsibleUIToggle? i_slider_section;
        public Outline? outline_i_slider_tab;
    }

    internal CrushingContext? crushing;

    public void Init_Crushing_Flow()
    {
        var c = crushing = new CrushingContext();
        c.force_slider = Control<ControlWeight>()?.slider;
        c.i_slider = Control<ControlPanelI>()?.slider;
        SetInteractable(c.force_slider, false);
        SetInteractable(c.i_slider, false);
        ShowAdvance(true);
        c.outline_force_slider = HandleOutline(c.force_slider);
        c.outline_i_slider = HandleOutline(c.i_slider);
        var sections = Control<ControlExpandedUI>();
        c.formula_ui_toggle = sections?.GetCollapsibleUI("FormulaElement");
        c.force_ui_toggle = sections?.GetCollapsibleUI("ForceElement");
        c.outline_formula_tab = c.formula_ui_toggle?.GetComponentInChildren<Outline>(true);
        c.outline_force_tab = c.force_ui_toggle?.GetComponentInChildren<Outline>(true);
        // Step 5 points at the tab of the section that holds the cross-section slider.
        bool inFormula = c.i_slider != null && c.formula_ui_toggle != null && c.i_slider.Transform.IsChildOf(c.formula_ui_toggle.Transform);
        c.i_slider_section = inFormula ? c.formula_ui_toggle : c.force_ui_toggle;
        c.outline_i_slider_tab = inFormula ? c.outline_formula_tab : c.outline_force_tab;
        c.defaultColor = Color.Black;
        c.targetColor = Color.White;

        var s = crushing_scenarios;
        s[0].actionEnter = () =>
        {
            ShowAdvance(true);
            BindAdvance(() => NextScenario(false));
        };

        s[1].actionEnter = () =>
        {
            ShowAdvance(false);
            // Both sections are asked for at once: in a window too short for both they are not to
            // take turns (the step could never end), the panel scrolls. The Force section stays
            // until the force has crushed the column.
            KeepOpen(c.formula_ui_toggle, true);
            KeepOpen(c.force_ui_toggle, true);
            BindAdvance(() =>
            {
                KeepOpen(c.formula_ui_toggle, false);
                Pulse(c.outline_force_slider, c.defaultColor, c.targetColor);
                SetInteractable(c.force_slider, true);
                NextScenario(false);
            });
        };
        s[1].actionLoop = () =>
        {
            FixIfOpenElsePulse(c.outline_formula_tab, c.formula_ui_toggle, c.defaultColor, c.targetColor);
            FixIfOpenElsePulse(c.outline_force_tab, c.force_ui_toggle, c.defaultColor, c.targetColor);
            ShowAdvance(IsOpen(c.formula_ui_toggle) && IsOpen(c.force_ui_toggle));
        };

        s[2].actionLoop = () =>
        {
            if (VariableCollector.p_property.value >= VariableCollector.p1_property.value / 1000f)
            {
                KeepOpen(c.force_ui_toggle, false);
                Fix(c.outline_force_slider, c.defaultColor);
                NextScenario(true);
            }
        };

        s[3].actionEnter = () =>
        {
            ShowAdvance(true);
            BindAdvance(() => NextScenario(true));
        };

        s[4].actionEnter = () => BindAdvance(() =>
        {
            NextScenario(false);
            SetInteractable(c.i_slider, true);
        });

        s[5].actionEnter = () =>
        {
            SetInteractable(c.force_slider, false);
            if (c.force_slider != null && c.force_slider.Value * ControlWeight.KnPerStep > CrushingForceCap)
                c.force_slider.Value = CrushingForceCap / ControlWeight.KnPerStep;
        };
        s[5].actionLoop = () =>
        {
            if (IsOpen(c.i_slider_section))
            {
                Fix(c.outline_i_slider_tab, c.defaultColor);
                Pulse(c.outline_i_slider, c.defaultColor, c.targetColor);
            }
            else Pulse(c.outline_i_slider_tab, c.defaultColor, c.targetColor);
            if (c.i_slider != null && c.i_slider.Value == c.i_slider.MaxValue)
            {
                Fix(c.outline_i_slider, c.defaultColor);
                NextScenario(true);
            }
        };

        s[6].actionEnter = () => BindAdvance(() => NextScenario(true));
        s[7].actionEnter = () => BindAdvance(() => NextScenario(true));
        s[8].actionEnter = () => BindAdvance(() =>
        {
            GameLogic.ToggleInstructionPanel(false);
            GameLogic.InstructionQuizDone = true;
            SetInteractable(c.force_slider, true);
            NextScenario(false);
        });
    }

    private static void KeepOpen(CollapsibleUIToggle? section, bool keep)
    {
        if (section != null) section.keepOpen = keep;
    }

    /// <summary>The outline on a slider's handle.</summary>
    private static Outline? HandleOutline(Slider? s) => s?.HandleRect?.GetComponent<Outline>();
}
