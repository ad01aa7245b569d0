using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Panels;
using Loadpath.Teaching;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Experiments;

/// <summary>
/// "Scene_1_Crushing": the student places a column, raises the force P and sees the column crush
/// once P reaches its design resistance f<sub>cd</sub>·A, with cracks, debris and smoke.
/// </summary>
public static class CrushingScene
{
    public const string Name = "Scene_1_Crushing";

    /// <summary>
    /// The 0.6 m choice: A = π·300² = 282743.3 mm², so the allowable load is the 7540.76 kN the tutorial
    /// quotes (f<sub>cd</sub> = 26.67 N/mm²).
    /// </summary>
    public const int StartIndex = 0;

    public static void Build(Scene scene)
    {
        var parts = ColumnExperimentScene.Build(scene, ColumnExperiment.Crushing,
        [
            new SectionSpec("ForceElement", "Force", s =>
            {
                s.Slider("Force", "Force P (kN), steps of 1000", 0f, 100f, 0f);
                s.Button("ResetButton", "Reset the column");
            }),
            new SectionSpec("FormulaElement", "Formula", s =>
            {
                s.Slider("I", ColumnExperimentScene.DiameterCaption(StartIndex), 0f, 2f, StartIndex);
                s.Text("Givens", "f<sub>cd</sub> = 26.67 N/mm². The column is crushed when P ≥ f<sub>cd</sub>·A.", UiStyle.SmallSize);
            }),
            new SectionSpec("ColourElement", "Stress colour", s =>
            {
                s.Slider("Colour", "Colour scale 1 … 10", 1f, 10f, 1f);
                s.Button("ColourButton", "Apply the colour", primary: true);
                s.Button("ColourResetButton", "Original colour");
            }),
        ],
        [
            ("AreaLabel", ""),
            ("AllowableLoadLabel", ""),
            ("VerdictLabel", "P1 > P"),
        ], "Column crushing");

        var model = parts.Model;
        var panel = parts.Panel;
        var ui = parts.Canvas.SceneObject;
        Caption(parts.CalculatorLabels[0], "A =");
        Caption(parts.CalculatorLabels[1], "f<sub>cd</sub>·A =");

        ColumnExperimentScene.AddSectionControl(parts, StartIndex, calculated: true);

        // The formula component and the force control share one object.
        var logic = parts.Controls;
        var facilitator = logic.AddComponent<CrushingFacilitator>();
        facilitator.A_Label = parts.CalculatorLabels[0];
        facilitator.P1_Label = parts.CalculatorLabels[1];
        facilitator.CON_Label = parts.CalculatorLabels[2];
        facilitator.smoke = model.Smoke;
        SolutionTabsBuilder.Add(parts.Calculator, parts.CalculatorLabels, parts.Calculator.AddComponent<CrushingSolutionCard>(), ["area", "resistance", "compare"]);
        var weight = logic.AddComponent<ControlWeight>();
        weight.slider = ColumnExperimentScene.Find<Slider>(panel, "ForceElement", "ForceRow/ForceSlider");
        weight.feedback_readout = ColumnExperimentScene.Find<Label>(panel, "ForceElement", "ForceRow/ForceReadout");
        weight.obj_rb = model.LoadBlock;
        // "Reset the column" takes the force back to 0 as well: otherwise the slider's force crushes
        // the restored column again in the next frame.
        var reset = ColumnExperimentScene.Find<Button>(panel, "ForceElement", "ResetButtonRow/ResetButton");
        reset.OnClick.AddListener(() =>
        {
            model.Manager.ResetWeightSlider(weight.slider);
            weight.ClickEvent_ResetWeight();
            model.WallChange.SetCrack(0); // a force of 0 after the reset is no new decision, so no new texture
        });

        var colour = logic.AddComponent<CylinderColorChange>();
        colour.column_renderer = model.WallChange.column_mrender;
        colour.slider = ColumnExperimentScene.Find<Slider>(panel, "ColourElement", "ColourRow/ColourSlider");
        var colourReadout = ColumnExperimentScene.Find<Label>(panel, "ColourElement", "ColourRow/ColourReadout");
        colourReadout.Text = FloatText.Format(colour.slider.Value);
        colour.slider.OnValueChanged.AddListener(v => colourReadout.Text = FloatText.Format(v));
        ColumnExperimentScene.Find<Button>(panel, "ColourElement", "ColourButtonRow/ColourButton").OnClick.AddListener(colour.ClickEvent_ChangeColor);
        ColumnExperimentScene.Find<Button>(panel, "ColourElement", "ColourResetButtonRow/ColourResetButton").OnClick.AddListener(colour.ResetColor);

        // The course: the tutorial points at the handles of the force and section sliders.
        InstructionPanelBuilder.AddHighlight(InstructionPanelBuilder.Handle(weight.slider));
        InstructionPanelBuilder.AddHighlight(InstructionPanelBuilder.Handle(ColumnExperimentScene.Find<Slider>(panel, "FormulaElement", "IRow/ISlider")));
        CourseBuilder.Add(scene, parts.Canvas, panel, Course);
    }

    /// <summary>
    /// The course. The quiz names the terms of the design resistance the tutorial works with and
    /// says when crushing happens; E (stiffness, which governs buckling, not crushing) is left over.
    /// </summary>
    public static readonly CourseContent Course = new(Scenario_Topic.crushing,
        new OpeningText("Objective: when does a short column crush?",
            "A short, stocky column does not bow out: it fails by crushing once the force P on it reaches its design " +
            "resistance f<sub>cd</sub>·A, the design compressive strength of the concrete (here f<sub>cd</sub> = " +
            FloatText.Format(CrushingFacilitator.Fcd) + " N/mm²) times the column’s cross-sectional area.\n\n" +
            "You will raise the force until the column crushes, then make the column wider and see it carry the load.",
            "How this experiment works", CourseBuilder.ColumnHowItWorks))
    {
        Quiz = new QuizContent("Quiz: crushing of a short column", "Design resistance = f<sub>cd</sub>·A",
            ["A", "P", "f<sub>cd</sub>·A", "E", "f<sub>cd</sub>"],
            [
                new QuizSlot("Design compressive strength of the concrete, N/mm²", 4),
                new QuizSlot("Cross-sectional area of the column, mm²", 0),
                new QuizSlot("The force pressing down on the column, kN", 1),
                new QuizSlot("The column crushes once P reaches …", 2),
            ]),
    };

    /// <summary>A muted caption at the left of a calculator line; the value moves to its right.</summary>
    private static void Caption(Label value, string caption)
    {
        var rt = value.RectTransform;
        var c = Ui.Label(value.Transform.Parent!.SceneObject, value.Name + "Caption", caption, new System.Numerics.Vector2(180f, rt.SizeDelta.Y), UiStyle.BodySize);
        c.Color = UiStyle.TextMuted;
        c.RectTransform.AnchorMin = rt.AnchorMin; c.RectTransform.AnchorMax = rt.AnchorMax;
        c.RectTransform.Pivot = new System.Numerics.Vector2(0f, rt.Pivot.Y);
        c.RectTransform.AnchoredPosition = rt.AnchoredPosition - new System.Numerics.Vector2(rt.SizeDelta.X / 2f, 0f);
        rt.SizeDelta -= new System.Numerics.Vector2(190f, 0f);
        rt.AnchoredPosition += new System.Numerics.Vector2(95f, 0f);
    }
}
