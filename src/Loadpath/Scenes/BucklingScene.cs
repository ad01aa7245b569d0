using System.Globalization;
using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Platform.UI;
using Loadpath.Tutorial;

namespace Loadpath.Scenes;

/// <summary>
/// "Scene_1_Buckling": the student places a column, picks the condition of each end and its
/// diameter, and sees whether the applied load P = 60,000 kN reaches Euler's critical load.
/// </summary>
public static class BucklingScene
{
    public const string Name = "Scene_1_Buckling";

    // Scene values. With I in mm⁴, E in kN/mm² and L in mm, P_cr comes out in kN. Concrete
    // (E = 30 kN/mm²) and a 7.5 m column make the tutorial's statements true at the starting
    // 0.6 m diameter: pinned–pinned buckles (P_cr ≈ 33,486 kN), fixed–pinned buckles
    // (≈ 52,322 kN) and stops when the diameter goes up to 0.7 m (≈ 96,900 kN), fixed–fixed
    // holds (≈ 79,257 kN).
    public const float E = 30f;
    public const float L = 7500f;
    public const float P1 = 60000f;
    /// <summary>The 0.6 m choice, so that the tutorial starts at the diameter it talks about.</summary>
    public const int StartIndex = 0;

    public static void Build(Scene scene)
    {
        var parts = ColumnExperimentScene.Build(scene, ColumnExperiment.Buckling,
        [
            new SectionSpec("JointElement", "Joint (end conditions)", s =>
            {
                s.Dropdown("TopJoint", "Top end", []);
                s.Dropdown("BottomJoint", "Bottom end", []);
                s.Text("KValue", "K: 0", UiStyle.BodySize);
                s.Button("ResetButton", "Reset the column");
            }),
            new SectionSpec("FormulaElement", "Formula", s =>
            {
                s.Slider("I", ColumnExperimentScene.DiameterCaption(StartIndex), 0f, 2f, StartIndex);
                s.Text("Givens", "E = 30 kN/mm²,  L = 7.5 m,  P = 60000 kN.\nThe column buckles when P ≥ P<sub>cr</sub> = π²EI / (KL)².", UiStyle.SmallSize);
            }),
        ],
        [
            ("EquationLabel", "P<sub>cr</sub>" + BucklingFacilitator.Equation),
            ("VerdictLabel", "P < P<sub>cr</sub>"),
        ], "Column buckling");

        var model = parts.Model;
        var panel = parts.Panel;
        var ui = parts.Canvas.SceneObject;

        ColumnExperimentScene.AddSectionControl(parts, StartIndex, calculated: false);

        var top = ColumnExperimentScene.Find<Dropdown>(panel, "JointElement", "TopJointRow/TopJointDropdown");
        var bottom = ColumnExperimentScene.Find<Dropdown>(panel, "JointElement", "BottomJointRow/BottomJointDropdown");
        Hinge(ui, top, model.TopPiece.GetComponent<Rigidbody>()!, includeFree: true);
        Hinge(ui, bottom, model.BottomPiece.GetComponent<Rigidbody>()!, includeFree: false);
        top.OnValueChanged.AddListener(_ => model.Manager.OnValueChange_UpdateState_TopCylinder(top));
        bottom.OnValueChanged.AddListener(_ => model.Manager.OnValueChange_UpdateState_BtmCylinder(bottom));

        var k = ui.AddComponent<ControlPanelK>();
        k.feedback_readout = ColumnExperimentScene.Find<Label>(panel, "JointElement", "KValueRow/KValue");

        // The formula component and the mass control share one object.
        var logic = parts.Controls;
        var facilitator = logic.AddComponent<BucklingFacilitator>();
        facilitator.EValue = E; facilitator.LValue = L; facilitator.P1Value = P1;
        facilitator.EQN_Label = parts.CalculatorLabels[0];
        facilitator.CON_Label = parts.CalculatorLabels[1];
        var mass = logic.AddComponent<ControlMass>();
        mass.obj_rb = model.LoadBlock;
        ColumnExperimentScene.Find<Button>(panel, "JointElement", "ResetButtonRow/ResetButton").OnClick.AddListener(mass.ClickEvent_ResetMass);

        // The course: the tutorial points at the two dropdowns and the section slider's handle.
        InstructionPanelBuilder.AddHighlight(top.SceneObject);
        InstructionPanelBuilder.AddHighlight(bottom.SceneObject);
        InstructionPanelBuilder.AddHighlight(InstructionPanelBuilder.Handle(ColumnExperimentScene.Find<Slider>(panel, "FormulaElement", "IRow/ISlider")));
        CourseBuilder.Add(scene, parts.Canvas, panel, Course);
    }

    /// <summary>
    /// The course. The quiz prepares the tutorial: the terms of the formula the student reads at
    /// each step, and the two K values of the first ends tried. K of fixed ends is the design
    /// value the column uses (0.65, not the theoretical 0.5); L and 2 are there to be left over.
    /// </summary>
    public static readonly CourseSpec Course = new(Scenario_Topic.buckling,
        new OpeningSpec("Objective: when does a column buckle?",
            "A slender column carries an axial load P = " + P1.ToString("N0", CultureInfo.InvariantCulture) + " kN. It buckles, bowing out sideways, " +
            "once P reaches Euler’s critical load P<sub>cr</sub> = π²EI / (KL)².\n\n" +
            "You will change how the two ends are held, which sets the effective-length factor K, and then the column’s " +
            "diameter, which sets I, and see for yourself when the column buckles and when it stands.",
            "How this experiment works", CourseBuilder.HowItWorks("column")),
        new QuizSpec("Quiz: Euler buckling", "P<sub>cr</sub> = π²EI / (KL)²",
            ["I", "1", "L", "K", "2", "0.65"],
            [
                new QuizSlot("Effective-length factor, set by how the ends are held", 3),
                new QuizSlot("Second moment of area: larger for a thicker column", 0),
                new QuizSlot("K of a column pinned at both ends", 1),
                new QuizSlot("K of a column fixed at both ends (design value)", 5),
            ]));

    private static void Hinge(SceneObject ui, Dropdown dropdown, Rigidbody endPiece, bool includeFree)
    {
        var c = ui.AddComponent<ControlHingeState>();
        c.obj_rb = endPiece;
        c.dropdown = dropdown;
        c.include_free = includeFree;
    }
}
