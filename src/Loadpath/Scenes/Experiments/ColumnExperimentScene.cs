using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Panels;

namespace Loadpath.Scenes.Experiments;

public enum ColumnExperiment { Buckling, Crushing }

/// <summary>
/// What the buckling and crushing scenes share: the experiment shell of <see cref="ExperimentScene"/>
/// with the floor finder and the column model, and the column's touch drag on the floor.
/// </summary>
public static class ColumnExperimentScene
{
    /// <summary>The column model's segments and diameter, metres: 10 segments, about 1.3 m tall in the room.</summary>
    public const float SegmentLength = 0.1f, Diameter = 0.22f;
    public sealed record Parts(Scene Scene, ArRig Rig, GroundPlaneRig Ground, ColumnModel Model, Canvas Canvas, ExperimentPanel Panel,
        SceneObject Calculator, IReadOnlyList<Label> CalculatorLabels, SceneObject Controls, ARCameraScaler Scaler);

    /// <summary>
    /// Builds the shared parts. <paramref name="column"/> is the column model (null: 10 concrete
    /// segments of <see cref="SegmentLength"/>); <paramref name="helpRows"/> are rows the scene adds
    /// to the F1 help after the room's.
    /// </summary>
    public static Parts Build(Scene scene, ColumnExperiment kind, IReadOnlyList<SectionSpec> experimentSections,
        IReadOnlyList<(string Name, string Text)> calculatorLines, string title,
        ColumnOptions? column = null, IReadOnlyList<(string Keys, string Action)>? helpRows = null)
    {
        ColumnModel model = null!;
        var shell = ExperimentScene.Build(scene, new ExperimentSetup
        {
            Placement = ExperimentPlacement.Ground,
            BuildModel = s =>
            {
                model = ColumnModelBuilder.Build(s, null, (column ?? new ColumnOptions { SegmentLength = SegmentLength, Diameter = Diameter }) with { Crushing = kind == ColumnExperiment.Crushing });
                return model.Root;
            },
            Sections = experimentSections,
            CalculatorLines = calculatorLines,
            Title = title,
            PlacementHint = "Aim the blue ring at the floor, then tap there to place the column.",
            Help = [.. HelpOverlayBuilder.RoomControls, .. helpRows ?? []],
        });
        if (kind == ColumnExperiment.Crushing) Records.TrialCases.AddCrushing(shell.Controls, scene.Name);
        else Records.TrialCases.AddBuckling(shell.Controls, scene.Name);
        var touch = shell.Controls.GetComponent<Column.TouchStateUpdate>()!;
        touch.floorlayerMask = ColumnModelBuilder.FloorLayerMask;
        touch.highlight_mat = model.Highlight;
        return new Parts(scene, shell.Rig, shell.Ground!, model, shell.Canvas, shell.Panel, shell.Calculator, shell.CalculatorLabels, shell.Controls, shell.Scaler);
    }

    /// <summary>The section slider's caption for a choice: its diameter, 0.6 m and 0.1 m steps.</summary>
    public static string DiameterCaption(float index, float firstDiameter = 0.6f) =>
        "Diameter " + FloatText.Format(ExtensionMethods.Round(firstDiameter + 0.1f * MathF.Round(index), 1)) + " m";

    /// <summary>
    /// The cross-section control of the "FormulaElement" section: <see cref="ControlPanelI"/> on the
    /// slider row "IRow", steps of the model's width in proportion to the diameters, and the row's
    /// caption kept on the chosen diameter.
    /// </summary>
    public static ControlPanelI AddSectionControl(Parts parts, int startIndex, bool calculated)
    {
        var i = parts.Canvas.SceneObject.AddComponent<ControlPanelI>();
        i.slider = Find<Slider>(parts.Panel, "FormulaElement", "IRow/ISlider");
        i.feedback_readout = Find<Label>(parts.Panel, "FormulaElement", "IRow/IReadout");
        i.whole_obj = parts.Model.Root;
        i.start_index = startIndex;
        i.calculated = calculated;
        // Steps of the model's width in proportion to the diameters 0.6, 0.7 and 0.8 m.
        i.scale_offset = parts.Model.Root.Transform.LocalScale.X / 6f;
        var caption = Find<Label>(parts.Panel, "FormulaElement", "IRow/ICaption");
        i.slider.OnValueChanged.AddListener(v => caption.Text = DiameterCaption(v, i.starting_i_value));
        return i;
    }

    public static T Find<T>(ExperimentPanel panel, string section, string path) where T : class => ExperimentScene.Find<T>(panel, section, path);

    /// <summary>
    /// The chip with the KL text that the column's picture keeps beside its bracket ("KLTag"): first
    /// on the canvas, so that every panel draws over it.
    /// </summary>
    public static void AddKlTag(Parts parts)
    {
        var chip = Ui.Panel(parts.Canvas.SceneObject, "KLTag", new System.Numerics.Vector2(330f, 76f));
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1f, 0.5f));
        chip.Transform.SetAsFirstSibling();
        var text = Ui.FillLabel(chip.SceneObject, "KLText", "", UiStyle.SmallSize, TextAnchor.MiddleRight, 14f);
        text.WordWrap = false;
        chip.SceneObject.SetActive(false);
        parts.Model.Picture.kl_tag = chip.RectTransform;
        parts.Model.Picture.kl_text = text;
    }
}
