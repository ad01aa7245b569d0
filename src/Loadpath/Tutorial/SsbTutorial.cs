/*
 * Declares the simply supported beam steps in its constructor, in the order the student meets
 * them, and gathers the controls they act on in SetUp. ScenarioManager builds its step table from
 * the declarations, then at start calls SetUp before it attaches the actions and shows the first
 * step. From then on a step's entering action runs each time the step is shown and its loop action
 * every frame. The actions share the inherited control fields and ssb_man.
 */
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Platform.Maths;

namespace Loadpath.Tutorial;

/// <summary>
/// The simply supported beam tutorial: the largest shear force and moment typed in, the load next
/// to a support and its shear force, the force to its maximum, the load to mid-span and its moment,
/// then a distributed load and both its values.
/// </summary>
public sealed class SsbTutorial : BeamTutorial
{
    /// <summary>The marker where the largest bending moment stands: mid-span.</summary>
    public const int MidSpanMarker = 4;

    internal SSBManager? ssb_man;

    /// <summary>
    /// Runs while ScenarioManager is being constructed, before SetUp, so ssb_man is still null
    /// here. The actions must read it when they run; a copy taken into a local here would stay
    /// null.
    /// </summary>
    public SsbTutorial(ScenarioManager tutor) : base(tutor)
    {
        ShearQuestion("max-shear", "What is the maximum shear force?", "Open the “Shear Force” tab to find the value");

        MomentQuestion("max-moment", "What is the maximum bending moment?", "Open the “Bending Moment” tab to find the value");

        Step("place-max-shear", "Move the load to the location which will give the highest possible value of maximum shear force along the beam.", "Move the arrow until the beam bends down the least")
            .Asking(Quantity.PlaceOfMaxShear)
            .OnEnter(() =>
            {
                // Marker 2 is neither the first marker nor mid-span (4), so the load does not
                // start on an answer. Showing the step again puts it back here.
                ssb_man?.point_load?.SetMarkerIndex(2);
                BindAdvance(() => Next(false));
            })
            .EachFrame(() => PlaceLoop(Quantity.PlaceOfMaxShear, LoadMarker == 0 || LoadMarker == LastMarker));

        Step("max-shear-now", "Report the maximum shear force now.\u200B", "Find the maximum")
            .Asking(Quantity.MaxShear)
            .OnEnter(() =>
            {
                Box(inputBox_s, true);
                BindAdvance(() => Next(false));
            })
            .EachFrame(() => BothTabsLoop(CheckShear(), pointAtMomentTab: false));

        // Nothing bound: "Next" keeps the previous step's advance.
        Step("max-force", "Set the Force (P) to the maximum using the “P” slider", "Move the slider all the way to the right")
            .OnEnter(() => Box(inputBox_s, false))
            .EachFrame(() =>
            {
                // Evaluated every frame, so moving the slider back off its maximum withdraws
                // "Next" again.
                ShowAdvance(SliderAtMax(force_slider));
                if (IsOpen(force_ui_toggle))
                {
                    Fix(outline_force_tab);
                    Pulse(outline_slider_handle);
                }
                else Pulse(outline_force_tab);
            });

        // With the load at distances a and b from the supports, the moment under it is Pab/L,
        // largest at a = b: for P = 10 kN and L = 4 m, 10 kN m at mid-span but 7.5 at a quarter
        // point.
        Step("place-max-moment", "Move the load to the location which will give the highest possible value of maximum bending moment along the beam.", "Move the arrow until the beam bends down the most")
            .Asking(Quantity.PlaceOfMaxMoment)
            .OnEnter(() => BindAdvance(() => Next(false)))
            .EachFrame(() => PlaceLoop(Quantity.PlaceOfMaxMoment, LoadMarker == MidSpanMarker));

        Step("max-moment-now", "Report the maximum bending moment now.\u200B", "Find the maximum")
            .Asking(Quantity.MaxMoment)
            .OnEnter(() =>
            {
                Box(inputBox_b, true);
                BindAdvance(() => Next(false));
            })
            .EachFrame(() =>
            {
                // Once right, "Next" stays even if the text is changed afterwards.
                if (CheckMoment()) ShowAdvance(true);
                FixIfOpenElsePulse(outline_bm_tab, bm_ui_toggle);
            });

        DistributedLoadStep("distributed", "Change the load type to Uniform Distributed Load", "Try pressing “Load Type” under “Force” tab", pointAtForceTab: true, () => Next(false));

        DistributedValuesStep("distributed-values", "What are the maximum shear force and the maximum bending now?", "Open the “Shear Force” and “Bending Moment” tab to observe the value",
            enter: () => toggleload_btn?.FixedOutline(Color.White), () =>
            {
                Box(inputBox_s, false);
                Box(inputBox_b, false);
                ShowAdvance(false);
                // Comes after the hiding above: the last step has no loop action to bring "Next"
                // back, so it must be shown on entry.
                Next(true);
            });

        Step("end", "This ends the tutorial. You can now explore on your own", "Press “Next”")
            .OnEnter(() => BindAdvance(FinishBeamTutorial));
    }

    public override Scenario_Topic Topic => Scenario_Topic.ssb;

    protected override BeamType Beam => BeamType.SSB;

    protected override CantileverManager? Manager => ssb_man;

    protected internal override void SetUp()
    {
        Gather();
        // Set before the calls below because Manager hands this field to the base class.
        ssb_man = OnModel<SSBManager>();
        StartFromPointLoad();
        Box(inputBox_b, false);
        SetInteractable(toggleload_btn, false);
        ShowAdvance(false);
    }
}
