using Loadpath.Beam;

namespace Loadpath.Tutorial;

/// <summary>
/// The cantilever tutorial: whether moving the load changes the largest shear force, the largest
/// shear force and moment typed in, the force to its maximum, the load to where the moment is
/// largest, then a distributed load and both its values.
/// </summary>
public sealed class CantileverTutorial : BeamTutorial
{
    internal CantileverManager? canti_man;

    public CantileverTutorial(ScenarioManager tutor) : base(tutor)
    {
        Step("shear-changes", "Move the point load. Does the maximum shear force change?", "Open the “Shear Force” tab to observe the change")
            .Asking(Quantity.MaxShearChanges)
            .OnEnter(() =>
            {
                Unbind(Panel?.yes_button);
                Unbind(Panel?.no_button);
                // The largest shear force of a cantilever is the load itself wherever it stands: no.
                Bind(Panel?.yes_button, () => { AnswerYesNo(Quantity.MaxShearChanges, false, Panel?.yes_button); Fix(outline_sf_tab); });
                Bind(Panel?.no_button, () => { AnswerYesNo(Quantity.MaxShearChanges, false, Panel?.no_button); Fix(outline_sf_tab); });
                BindAdvance(() =>
                {
                    Box(inputBox_s, true);
                    YesNoButtonsToggle(false);
                    Next(false);
                });
            })
            .EachFrame(() =>
            {
                if (AdvanceShown) return;
                FixIfOpenElsePulse(outline_sf_tab, sf_ui_toggle);
            });

        ShearQuestion("max-shear", "What is the magnitude (absolute value) of the maximum shear force?", "Open the “Shear Force” tab to find the value");

        MomentQuestion("max-moment", "What is the magnitude (absolute value) of the maximum bending moment?\u200B", "Open the “Bending Moment” tab to find the value");

        Step("max-force", "Set the Force (P) to the maximum using the “P” slider", "Open the “Force” tab to find the Force slider")
            .OnEnter(() => BindAdvance(() =>
            {
                SetInteractable(force_slider, false);
                Next(true);
            }))
            .EachFrame(() =>
            {
                ShowAdvance(SliderAtMax(force_slider));
                FixIfOpenElsePulse(outline_force_tab, force_ui_toggle);
            });

        Step("place-max-moment", "Move the point load to the location which will give the highest possible value of maximum bending moment along the beam.", "Move the arrow until the beam bends down the most")
            .Asking(Quantity.PlaceOfMaxMoment)
            .OnEnter(() => BindAdvance(() => Next(true)))
            .EachFrame(() => PlaceLoop(Quantity.PlaceOfMaxMoment, LoadMarker == LastMarker));

        Step("bends-most", "The beam bends the most when the point load is in this location.", "Press “Next”")
            .OnEnter(() => BindAdvance(() => Next(false)));

        Step("max-moment-now", "Report the maximum bending moment (absolute value) now.", "Observe the bending moment diagram")
            .Asking(Quantity.MaxMoment)
            .OnEnter(() =>
            {
                Box(inputBox_b, true);
                SetInteractable(force_slider, true);
                BindAdvance(() => Next(false));
            })
            .EachFrame(() => AnswerLoop(CheckMoment(), outline_bm_tab, bm_ui_toggle));

        DistributedLoadStep("distributed", "Change the load type to Uniform Distributed Load.", "Try pressing “Load Type” under “Force” tab", pointAtForceTab: false, () =>
        {
            Box(inputBox_s, false);
            Box(inputBox_b, false);
            Next(true);
        });

        DistributedValuesStep("distributed-values", "What are the magnitude (absolute value) of the maximum shear force and the magnitude (absolute value) of the maximum bending now? ",
            "Open the “Shear Force” and “Bending Moment” tab to observe the value", enter: null, () => Next(true));

        Step("end", "This ends the tutorial. You can now explore on your own", "Press “Next”")
            .OnEnter(() =>
            {
                Box(inputBox_s, false);
                Box(inputBox_b, false);
                BindAdvance(FinishBeamTutorial);
            });
    }

    public override Scenario_Topic Topic => Scenario_Topic.cantilever;

    protected override BeamType Beam => BeamType.Cantilever;

    protected override CantileverManager? Manager => canti_man;

    protected internal override void SetUp()
    {
        Gather();
        canti_man = OnModel<CantileverManager>();
        StartFromPointLoad();
        Box(inputBox_s, false);
        Box(inputBox_b, false);
        SetInteractable(toggleload_btn, false);
        ShowAdvance(false);
    }
}
