using cylinder_fam;
using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// The buckling tutorial: pinned–pinned, fixed–fixed, fixed–pinned, then a thicker section until
/// the column stands. The end-condition dropdowns are locked until the Joint section is first
/// opened, the cross-section slider until step 8.
/// </summary>
public sealed class BucklingTutorial : TutorialScript
{
    internal Dropdown? dropdown1, dropdown2;
    internal Slider? slider;
    /// <summary>The load slider: held at the tutorial's 60,000 kN and locked until the tutorial ends.</summary>
    internal Slider? load_slider;
    internal CollapsibleUIToggle? f_ui_toggle, j_ui_toggle;
    internal Outline? outline_j_tab, outline_dd1_tab, outline_dd2_tab;
    /// <summary>The Formula tab's outline: step 8 points at it while the section with the slider is closed.</summary>
    internal Outline? outline_f_tab;

    public BucklingTutorial(ScenarioManager tutor) : base(tutor)
    {
        Step("open-joint", "Assume the load is 60,000kN, when will the column buckle?", "Try pressing the “Joint” tab")
            .OnEnter(() => YesNoButtonsToggle(false))
            .EachFrame(() =>
            {
                if (IsOpen(j_ui_toggle))
                {
                    SetInteractable(dropdown1, true);
                    SetInteractable(dropdown2, true);
                    Fix(outline_j_tab);
                    Next(false);
                }
                else Pulse(outline_j_tab);
            });

        Step("pinned-pinned", "Try <color=red>Pinned-Pinned</color> joint type.", "Set top and bottom joint to Pinned")
            .OnEnter(() => BindAdvance(() => Next(false)))
            .EachFrame(() => EndsLoop(CylinderHingeState.Pinned, CylinderHingeState.Pinned));

        Step("pinned-buckles", "Did the column buckle?", "Observe the bending and cracks on the column")
            .Asking(Quantity.Buckles)
            .OnEnter(() =>
            {
                YesNoButtonsToggle(true);
                Unbind(Panel?.yes_button);
                Unbind(Panel?.no_button);
                Unbind(AdvanceButton);
                FixDropdowns();
                Bind(Panel?.yes_button, () => AnswerYesNo(Quantity.Buckles, ColumnBuckles(), Panel?.yes_button));
                Bind(Panel?.no_button, () => AnswerYesNo(Quantity.Buckles, ColumnBuckles(), Panel?.no_button));
                BindAdvance(() =>
                {
                    YesNoButtonsToggle(false);
                    Next(true);
                });
            });

        Step("why-pinned", "The column will buckle when the ends are pinned, because P critical (P<sub>cr</sub>) is less than P.", "Look at the formula and press “Next”")
            .OnEnter(() =>
            {
                Open(f_ui_toggle);
                BindAdvance(() => Next(false));
            });

        Step("fixed-fixed", "Try <color=red>Fixed-Fixed</color> joint type now.", "Set top and bottom joint to Fixed")
            .OnEnter(() => BindAdvance(() => Next(false)))
            .EachFrame(() => EndsLoop(CylinderHingeState.Fixed, CylinderHingeState.Fixed));

        Step("fixed-buckles", "Did the column buckle?", "Observe the bending and cracks on the column")
            .Asking(Quantity.Buckles)
            .OnEnter(() =>
            {
                YesNoButtonsToggle(true);
                FixDropdowns();
                Unbind(Panel?.yes_button);
                Unbind(Panel?.no_button);
                Unbind(AdvanceButton);
                Bind(Panel?.yes_button, () => { AnswerYesNo(Quantity.Buckles, ColumnBuckles(), Panel?.yes_button); FixDropdowns(); });
                Bind(Panel?.no_button, () => { AnswerYesNo(Quantity.Buckles, ColumnBuckles(), Panel?.no_button); FixDropdowns(); });
                BindAdvance(() => Next(true));
            });

        Step("why-fixed", "The column will not buckle when the ends are fixed, because P critical (P<sub>cr</sub>) is greater than P.", "Look at the formula and press “Next”")
            .OnEnter(() =>
            {
                Open(f_ui_toggle);
                YesNoButtonsToggle(false);
                BindAdvance(() => Next(false));
            });

        Step("fixed-pinned", "Try <color=red>Fixed-Pinned</color> joint type now.", "Set top to Fixed and bottom to Pinned")
            .OnEnter(() =>
            {
                YesNoButtonsToggle(false);
                BindAdvance(() => Next(false));
            })
            .EachFrame(() => EndsLoop(CylinderHingeState.Fixed, CylinderHingeState.Pinned));

        Step("stiffen", "Adjust the “I” slider until the column is no longer buckled", "Adjust until column no longer bend and crack")
            .OnEnter(() =>
            {
                SetInteractable(slider, true);
                BindAdvance(() => Next(true));
            })
            .EachFrame(() =>
            {
                FixDropdowns();
                // A panel without room for both sections may have closed the one with the slider.
                FixIfOpenElsePulse(outline_f_tab, f_ui_toggle);
                ShowAdvance(slider != null && slider.Value >= 1f);
            });

        Step("why-stiffer", "The column will not buckle when P critical (P<sub>cr</sub>) is greater than P.", "Press “Next”")
            .OnEnter(() =>
            {
                Open(f_ui_toggle);
                BindAdvance(() => Next(true));
            });

        Step("end", "This ends the tutorial. You can now explore on your own", "Press “Next”")
            .OnEnter(() => BindAdvance(() =>
            {
                SetInteractable(load_slider, true);
                FinishTutorial();
            }));
    }

    public override Scenario_Topic Topic => Scenario_Topic.buckling;

    /// <summary>The load the tutorial talks about, kN.</summary>
    public const float TutorialLoad = 60000f;

    /// <summary>
    /// Whether the column buckles now, as the buckling control decides it: both ends supported
    /// (K ≠ 0) and the applied load at or above P<sub>cr</sub>. The yes/no questions reveal this,
    /// so the revealed answer is the one the student sees on the column, whatever ends were chosen.
    /// </summary>
    internal static bool ColumnBuckles() =>
        ColumnStatics.HasSupport(VariableCollector.k_property.value) && ColumnStatics.Buckles(VariableCollector.p1_property.value, VariableCollector.pcrit_property.value);

    protected internal override void SetUp()
    {
        var hinges = Controls<ControlHingeState>();
        dropdown1 = hinges.Count > 0 ? hinges[0].dropdown : null;
        dropdown2 = hinges.Count > 1 ? hinges[1].dropdown : null;
        slider = Control<ControlPanelI>()?.slider;
        load_slider = Control<ControlColumnLoad>()?.slider;
        if (load_slider != null) load_slider.Value = TutorialLoad / ControlColumnLoad.KnPerStep;
        f_ui_toggle = Section("FormulaElement");
        j_ui_toggle = Section("JointElement");
        outline_j_tab = TabOutline(j_ui_toggle);
        outline_f_tab = TabOutline(f_ui_toggle);
        outline_dd1_tab = dropdown1?.GetComponent<Outline>();
        outline_dd2_tab = dropdown2?.GetComponent<Outline>();

        SetInteractable(dropdown1, false);
        SetInteractable(dropdown2, false);
        SetInteractable(slider, false);
        SetInteractable(load_slider, false);
        ShowAdvance(false);
        targetColor = Color.White;
        defaultColor = Color.Black;
    }

    /// <summary>Steps 1, 4 and 7: "Next" once the ends are as asked (and it stays); until then the Joint tab and both dropdowns point the way.</summary>
    private void EndsLoop(CylinderHingeState top, CylinderHingeState btm)
    {
        if (CylinderManager.Instance?.TopBottomTypeCheck(top, btm) == true)
        {
            ShowAdvance(true);
            return;
        }
        FixIfOpenElsePulse(outline_j_tab, j_ui_toggle);
        Pulse(outline_dd1_tab);
        Pulse(outline_dd2_tab);
    }

    private void FixDropdowns()
    {
        Fix(outline_dd1_tab);
        Fix(outline_dd2_tab);
    }
}
