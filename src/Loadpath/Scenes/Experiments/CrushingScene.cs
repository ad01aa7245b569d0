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
                s.Slider("Force", "Force P (kN), 1000 a step", 0f, 100f, 0f);
                s.Button("ResetButton", "Reset the column");
            }),
            new SectionSpec("FormulaElement", "Formula", s =>
            {
                s.Slider("I", ColumnExperimentScene.DiameterCaption(StartIndex), 0f, 2f, StartIndex);
                s.Text("Givens", "f<sub>cd</sub> = 26.67 N/mm². The column is crushed when P ≥ f<sub>cd</sub>·A, and stays crushed until it is reset.", UiStyle.SmallSize);
            }),
        ],
        [
            ("AreaLabel", ""),
            ("AllowableLoadLabel", ""),
            ("VerdictLabel", "P1 > P"),
            ("UtilisationLabel", ""),
            ("ScaleLabel", ""),
        ], "Column crushing", Column, Frame.AppKeys.CrushingHelp);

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
        facilitator.U_Label = parts.CalculatorLabels[3];
        facilitator.legend = Legend(parts.CalculatorLabels[3]);
        facilitator.smoke = model.Smoke;
        model.Picture.scale_label = parts.CalculatorLabels[4];
        SolutionTabsBuilder.Add(parts.Calculator, parts.CalculatorLabels, parts.Calculator.AddComponent<CrushingSolutionCard>(), ["area", "resistance", "compare", "utilisation", null]);
        var weight = logic.AddComponent<ControlWeight>();
        weight.slider = ColumnExperimentScene.Find<Slider>(panel, "ForceElement", "ForceRow/ForceSlider");
        weight.feedback_readout = ColumnExperimentScene.Find<Label>(panel, "ForceElement", "ForceRow/ForceReadout");
        weight.obj_rb = model.LoadBlock;
        weight.picture = model.Picture;
        (weight.minus_button, weight.plus_button) = FineButtons(weight.slider);
        // "Reset the column" takes the force back to 0 as well: otherwise the slider's force crushes
        // the restored column again in the next frame.
        var reset = ColumnExperimentScene.Find<Button>(panel, "ForceElement", "ResetButtonRow/ResetButton");
        reset.OnClick.AddListener(() =>
        {
            model.Manager.ResetWeightSlider(weight.slider);
            weight.ClickEvent_ResetWeight();
            model.WallChange.SetCrack(0); // a force of 0 after the reset is no new decision, so no new texture
        });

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

    /// <summary>The scale the short column is drawn at: 1.8 m tall and 0.6 m thick in the room as 0.9 m by 0.3 m, its true L/d of 3.</summary>
    public const float DrawingScale = 2f;

    /// <summary>The concrete column as drawn: short and stocky, to scale.</summary>
    public static readonly ColumnOptions Column = new()
    {
        SegmentLength = 1.8f / DrawingScale / 10f,
        Diameter = 0.6f / DrawingScale,
        TrueLength = 1.8f,
    };

    /// <summary>
    /// The − and + buttons ("ForceMinus", "ForcePlus", 100 kN each) at the two ends of the force
    /// slider, which gives up their room.
    /// </summary>
    private static (Button Minus, Button Plus) FineButtons(Slider slider)
    {
        const float width = 96f, gap = 12f;
        var rt = slider.RectTransform;
        var row = slider.Transform.Parent!.SceneObject;
        rt.SizeDelta = new System.Numerics.Vector2(-2f * (width + gap), rt.SizeDelta.Y);
        Button Make(string name, string caption, float anchorX)
        {
            var b = Ui.Button(row, name, caption, new System.Numerics.Vector2(width, UiStyle.ControlHeight));
            b.RectTransform.Place(new System.Numerics.Vector2(anchorX, 1f), new System.Numerics.Vector2(0f, rt.AnchoredPosition.Y), new System.Numerics.Vector2(anchorX, 1f));
            return b;
        }
        return (Make("ForceMinus", "−100", 0f), Make("ForcePlus", "+100", 1f));
    }

    /// <summary>The colour key at the right of the utilisation's calculator line: the legend and its ticks "0", "1", "&gt;1".</summary>
    private static UtilisationLegend Legend(Label line)
    {
        var holder = Ui.Rect(line.SceneObject, "UtilisationKey", System.Numerics.Vector2.Zero);
        holder.AnchorMin = new System.Numerics.Vector2(0.64f, 0f); holder.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        holder.SizeDelta = System.Numerics.Vector2.Zero; holder.AnchoredPosition = System.Numerics.Vector2.Zero;
        var bar = Ui.Rect(holder.SceneObject, "UtilisationLegend", System.Numerics.Vector2.Zero);
        bar.AnchorMin = new System.Numerics.Vector2(0f, 0.48f); bar.AnchorMax = new System.Numerics.Vector2(1f, 0.98f);
        bar.SizeDelta = System.Numerics.Vector2.Zero; bar.AnchoredPosition = System.Numerics.Vector2.Zero;
        var legend = bar.SceneObject.AddComponent<UtilisationLegend>();
        foreach (var (text, u) in new[] { ("0", 0f), ("1", 1f), (">1", 2f) })
        {
            var tick = Ui.Label(holder.SceneObject, "Tick " + text, text, new System.Numerics.Vector2(60f, 24f), UiStyle.SmallSize, TextAnchor.MiddleCenter);
            tick.Color = UiStyle.TextMuted;
            tick.RectTransform.Place(new System.Numerics.Vector2(UtilisationLegend.TickX(u), 0f), new System.Numerics.Vector2(0f, -4f), new System.Numerics.Vector2(0.5f, 0f));
        }
        return legend;
    }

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
