using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// The crushing tutorial: open the Formula and Force sections, raise the force until the column
/// crushes, then widen it until it stands. Both sliders are locked until their step.
/// </summary>
public sealed class CrushingTutorial : TutorialScript
{
    /// <summary>Force above which the widening step sets the force slider back, kN.</summary>
    public const float ForceCap = 10000f;

    internal Slider? force_slider, i_slider;
    internal Outline? outline_force_slider, outline_i_slider;
    internal CollapsibleUIToggle? formula_ui_toggle, force_ui_toggle;
    internal Outline? outline_formula_tab, outline_force_tab;
    /// <summary>The section that holds the cross-section slider (the Force section when neither holds it).</summary>
    internal CollapsibleUIToggle? i_slider_section;
    internal Outline? outline_i_slider_tab;

    public CrushingTutorial(ScenarioManager tutor) : base(tutor)
    {
        Step("diameter", "This column has a diameter of 600mm", "Press “Next”")
            .OnEnter(() =>
            {
                ShowAdvance(true);
                BindAdvance(() => Next(false));
            });

        Step("open-sections", "Open “Formula” tab and “Force” tab", "Look for the pulsing highlight on the tabs")
            .OnEnter(() =>
            {
                ShowAdvance(false);
                // Both sections are asked for at once: in a window too short for both they are not to
                // take turns (the step could never end), the panel scrolls. The Force section stays
                // until the force has crushed the column.
                KeepOpen(formula_ui_toggle, true);
                KeepOpen(force_ui_toggle, true);
                BindAdvance(() =>
                {
                    KeepOpen(formula_ui_toggle, false);
                    Pulse(outline_force_slider);
                    SetInteractable(force_slider, true);
                    Next(false);
                });
            })
            .EachFrame(() =>
            {
                FixIfOpenElsePulse(outline_formula_tab, formula_ui_toggle);
                FixIfOpenElsePulse(outline_force_tab, force_ui_toggle);
                ShowAdvance(IsOpen(formula_ui_toggle) && IsOpen(force_ui_toggle));
            });

        // "Next" keeps the previous step's action and stays hidden: the step ends by itself.
        Step("crush", "Change the Force (P) applied on the column until column gets crushed.", "Move the Force slider")
            .EachFrame(() =>
            {
                if (ColumnStatics.Crushes(VariableCollector.p_property.value, VariableCollector.p1_property.value))
                {
                    KeepOpen(force_ui_toggle, false);
                    Fix(outline_force_slider);
                    Next(true);
                }
            });

        Step("allowable-load", "The allowable load is 7540.76kN when the diameter is 600mm", "Press “Next”")
            .OnEnter(() =>
            {
                ShowAdvance(true);
                BindAdvance(() => Next(true));
            });

        Step("crushing-rule", "The column will be crushed if the actual force is greater than the allowable load.", "Press “Next”")
            .OnEnter(() => BindAdvance(() =>
            {
                Next(false);
                SetInteractable(i_slider, true);
            }));

        // The previous step's action stays bound and "Next" hidden: the step ends by itself.
        Step("widen", "Move the slider for “A” to increase the cross-sectional area of the column.", "Try changing the area (A)")
            .OnEnter(() =>
            {
                SetInteractable(force_slider, false);
                if (force_slider != null && force_slider.Value * ControlWeight.KnPerStep > ForceCap)
                    force_slider.Value = ForceCap / ControlWeight.KnPerStep;
                // A force set finely above the cap, the slider's step at the cap, is held there too.
                Control<ControlWeight>()?.LimitForce(ForceCap);
            })
            .EachFrame(() =>
            {
                if (IsOpen(i_slider_section))
                {
                    Fix(outline_i_slider_tab);
                    Pulse(outline_i_slider);
                }
                else Pulse(outline_i_slider_tab);
                if (i_slider != null && i_slider.Value == i_slider.MaxValue)
                {
                    Fix(outline_i_slider);
                    Next(true);
                }
            });

        Step("not-crushed", "Observe that the column is no longer crushed", "Press “Next”")
            .OnEnter(() => BindAdvance(() => Next(true)));

        Step("conclusion", "Allowable load will increase if the column is wider. The column will be less likely to crush", "Press “Next”")
            .OnEnter(() => BindAdvance(() => Next(true)));

        Step("end", "This ends the tutorial. You can now explore on your own", "Press “Next”")
            .OnEnter(() => BindAdvance(() =>
            {
                GameLogic.ToggleInstructionPanel(false);
                GameLogic.InstructionQuizDone = true;
                SetInteractable(force_slider, true);
                Next(false);
            }));
    }

    public override Scenario_Topic Topic => Scenario_Topic.crushing;

    protected internal override void SetUp()
    {
        force_slider = Control<ControlWeight>()?.slider;
        i_slider = Control<ControlPanelI>()?.slider;
        SetInteractable(force_slider, false);
        SetInteractable(i_slider, false);
        ShowAdvance(true);
        outline_force_slider = HandleOutline(force_slider);
        outline_i_slider = HandleOutline(i_slider);
        formula_ui_toggle = Section("FormulaElement");
        force_ui_toggle = Section("ForceElement");
        outline_formula_tab = TabOutline(formula_ui_toggle);
        outline_force_tab = TabOutline(force_ui_toggle);
        // The widening step points at the tab of the section that holds the cross-section slider.
        bool inFormula = i_slider != null && formula_ui_toggle != null && i_slider.Transform.IsChildOf(formula_ui_toggle.Transform);
        i_slider_section = inFormula ? formula_ui_toggle : force_ui_toggle;
        outline_i_slider_tab = inFormula ? outline_formula_tab : outline_force_tab;
        defaultColor = Color.Black;
        targetColor = Color.White;
    }
}
