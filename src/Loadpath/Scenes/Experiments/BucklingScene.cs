using System.Globalization;
using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Panels;
using Loadpath.Teaching;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Experiments;

/// <summary>
/// "Scene_1_Buckling": the student places a steel column, picks the condition of each end and its
/// diameter, and sees whether the applied load P = 60,000 kN reaches Euler's critical load, and
/// that buckling, not squashing, is what governs.
/// </summary>
public static class BucklingScene
{
    public const string Name = "Scene_1_Buckling";

    // Scene values. With I in mm⁴, E in kN/mm² and L in mm, P_cr comes out in kN.
    //
    // Structural steel, so that buckling is what fails the column: a concrete column of this size
    // crushes at 7,541 kN (f_cd·A at 0.6 m), long before 60,000 kN could buckle it. A solid 0.6 m
    // steel column squashes only at A·f_y = 100,374 kN; 20 m long it is slender (KL/r 87 to 267
    // over the end conditions at 0.6 m, against the 76 at which Euler's load reaches the yield
    // stress), so Euler's load is the one that governs wherever the load buckles it. At the
    // starting 0.6 m, under the tutorial's P = 60,000 kN:
    //   pinned–pinned (K 1)    P_cr  32,964 kN  buckles;
    //   fixed–fixed (K 0.65)   P_cr  78,020 kN  holds;
    //   fixed–pinned (K 0.8)   P_cr  51,506 kN  buckles, and holds from 0.7 m on (95,420 kN; 0.8 m 162,783 kN);
    //   free top (K 1.2 / 2)   P_cr  22,891 / 8,241 kN  buckle (sway).
    // The squash load governs only for the stockiest cases (fixed–fixed at 0.7 and 0.8 m), which
    // hold under 60,000 kN in any case: N_pl ≥ 100,374 kN, so the column never squashes here.
    /// <summary>Young's modulus of structural steel, kN/mm².</summary>
    public const float E = 210f;
    /// <summary>Column length, mm (20 m).</summary>
    public const float L = 20000f;
    /// <summary>The applied load, kN: the tutorial's 60,000 kN.</summary>
    public const float P1 = 60000f;
    /// <summary>Yield strength of S355 structural steel, N/mm².</summary>
    public const float Fy = 355f;
    /// <summary>The 0.6 m choice, so that the tutorial starts at the diameter it talks about.</summary>
    public const int StartIndex = 0;

    /// <summary>The scale the steel column is drawn at: 20 m long and 0.6 m thick in the room as 1 m by 30 mm, its true L/d of 33.</summary>
    public const float DrawingScale = 20f;

    /// <summary>
    /// The steel column as drawn: to scale, slender as the real one (L/d = 33 at 0.6 m), 20 segments
    /// so that its buckled shapes read as curves, thin bearing plates and a small load block. The
    /// effective length is marked beside it.
    /// </summary>
    public static readonly ColumnOptions Column = new()
    {
        Segments = 20,
        SegmentLength = L / 1000f / DrawingScale / 20f,
        Diameter = 0.6f / DrawingScale,
        PlateDiameter = 0.08f,
        PlateHeight = 0.02f,
        LoadSize = 0.14f,
        LoadHeight = 0.07f,
        Surface = ColumnSurface.Steel,
        TrueLength = L / 1000f,
        Annotate = true,
        RubblePieces = 0,
    };

    /// <summary>The Joint section's note on what each end condition is.</summary>
    public const string EndNote = "Pinned: held in place, free to turn. Fixed: held in place and upright. " +
        "Guided (sway), top only: held upright, free to move sideways. Free, top only: free to move and to turn.";

    public static void Build(Scene scene)
    {
        var parts = ColumnExperimentScene.Build(scene, ColumnExperiment.Buckling,
        [
            new SectionSpec("JointElement", "Joint (end conditions)", s =>
            {
                s.Dropdown("TopJoint", "Top end", []);
                s.Dropdown("BottomJoint", "Bottom end", []);
                s.Text("EndNote", EndNote, UiStyle.SmallSize).Color = UiStyle.TextMuted;
                // Room for the longest K text: three lines.
                s.Text("KValue", "K: " + EndConditions.NotChosen, UiStyle.SmallSize + 2f, height: 3f * (UiStyle.SmallSize + 2f) * 1.25f);
                s.Button("ResetButton", "Reset the column");
            }),
            new SectionSpec("FormulaElement", "Formula", s =>
            {
                s.Slider("I", ColumnExperimentScene.DiameterCaption(StartIndex), 0f, 2f, StartIndex);
                s.Text("Givens", "Structural steel: E = 210 kN/mm²,\nf<sub>y</sub> = 355 N/mm²; L = 20 m; P in the Load section.\nIt buckles when P ≥ P<sub>cr</sub> = π²·E·I/(KL)²,\nsquashes when P ≥ N<sub>pl</sub> = A·f<sub>y</sub>.", UiStyle.SmallSize);
            }),
            new SectionSpec("LoadElement", "Load", s =>
            {
                s.Slider("Load", "Load P (kN), steps of 1000", ControlColumnLoad.MinSteps, ControlColumnLoad.MaxSteps, P1 / ControlColumnLoad.KnPerStep);
                s.Text("LoadNote", "The tutorial keeps P = 60000 kN; afterwards try your own load against the Euler curve.", UiStyle.SmallSize).Color = UiStyle.TextMuted;
            }),
        ],
        [
            ("EquationLabel", "P<sub>cr</sub>" + BucklingFacilitator.Equation),
            ("VerdictLabel", BucklingFacilitator.NoSupportVerdict),
            ("SquashLabel", ""),
            ("GovernsLabel", ""),
            ("ScaleLabel", ""),
        ], "Column buckling", Column, Frame.AppKeys.BucklingHelp);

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

        var load = ui.AddComponent<ControlColumnLoad>();
        load.slider = ColumnExperimentScene.Find<Slider>(panel, "LoadElement", "LoadRow/LoadSlider");
        load.feedback_readout = ColumnExperimentScene.Find<Label>(panel, "LoadElement", "LoadRow/LoadReadout");

        var k = ui.AddComponent<ControlPanelK>();
        k.feedback_readout = ColumnExperimentScene.Find<Label>(panel, "JointElement", "KValueRow/KValue");

        // The formula component and the mass control share one object.
        var logic = parts.Controls;
        var facilitator = logic.AddComponent<BucklingFacilitator>();
        facilitator.EValue = E; facilitator.LValue = L; facilitator.P1Value = P1; facilitator.FyValue = Fy;
        facilitator.EQN_Label = parts.CalculatorLabels[0];
        facilitator.CON_Label = parts.CalculatorLabels[1];
        facilitator.SQ_Label = parts.CalculatorLabels[2];
        facilitator.GOV_Label = parts.CalculatorLabels[3];
        var card = parts.Calculator.AddComponent<BucklingSolutionCard>();
        card.fy = Fy;
        var (_, euler) = EulerCardBuilder.Add(parts.Calculator, Fy);
        SolutionTabsBuilder.Add(parts.Calculator, parts.CalculatorLabels, card, ["pcr", "verdict", "npl", "governs"], ("Euler curve", euler, EulerCardBuilder.FaceHeight));
        var mass = logic.AddComponent<ControlMass>();
        mass.obj_rb = model.LoadBlock;
        mass.picture = model.Picture;
        model.Picture.scale_label = parts.CalculatorLabels[4];
        ColumnExperimentScene.AddKlTag(parts);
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
    public static readonly CourseContent Course = new(Scenario_Topic.buckling,
        new OpeningText("Objective: when does a column buckle?",
            "A slender column carries an axial load P = " + P1.ToString("N0", CultureInfo.InvariantCulture) + " kN. It buckles, bowing out sideways, " +
            "once P reaches Euler’s critical load P<sub>cr</sub> = π²·E·I/(KL)².\n\n" +
            "You will change how the two ends are held, which sets the effective-length factor K, and then the column’s " +
            "diameter, which sets I, and see for yourself when the column buckles and when it stands.",
            "How this experiment works", CourseBuilder.ColumnHowItWorks))
    {
        Quiz = new QuizContent("Quiz: Euler buckling", "P<sub>cr</sub> = π²·E·I/(KL)²",
            ["I", "1", "L", "K", "2", "0.65"],
            [
                new QuizSlot("Effective-length factor, set by how the ends are held", 3),
                new QuizSlot("Second moment of area: larger for a thicker column", 0),
                new QuizSlot("K of a column pinned at both ends", 1),
                new QuizSlot("K of a column fixed at both ends (design value)", 5),
            ]),
    };

    private static void Hinge(SceneObject ui, Dropdown dropdown, Rigidbody endPiece, bool includeFree)
    {
        var c = ui.AddComponent<ControlHingeState>();
        c.obj_rb = endPiece;
        c.dropdown = dropdown;
        c.include_free = includeFree;
    }
}
