using System.Numerics;
using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Tutorial;

namespace Loadpath.Scenes;

public enum ColumnExperiment { Buckling, Crushing }

/// <summary>
/// What the buckling and crushing scenes share: the room with the floor finder, the column model
/// drawn by the content camera, the registry and game flow, the experiment and calculator panels,
/// the tracking indicator, the placement hint, help, fade and the way back to the Menu. The canvas
/// keeps text readable in small and portrait windows, and <see cref="ExperimentLayout"/> places the
/// pieces for its size.
/// </summary>
public static class ColumnExperimentScene
{
    /// <summary>Widths of the placement hint and the covered-camera notice where there is room, canvas units.</summary>
    public const float HintWidth = 560f, CoveredWidth = 620f;

    /// <summary>The column model's segments and diameter, metres: 10 segments, about 1.3 m tall in the room.</summary>
    public const float SegmentLength = 0.1f, Diameter = 0.22f;
    /// <summary>Degrees below the horizon the phone looks at the start.</summary>
    public const float StartPitch = 22f;

    /// <summary>Layer of the placed model: only the content camera draws it.</summary>
    public const int ContentLayer = 9;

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
        GameTime.TimeScale = 1f; // a scene left paused by the speed slider starts at normal speed
        // The room, the phone camera and the floor finder.
        var rig = ArRoom.Build(scene);
        rig.ArCamera.CullingMask = ~(ArRoom.PictureMask | (1 << ContentLayer));
        var ground = ArRoom.AddPlaneFinder(scene);
        // Looking less steeply down than the room's default puts the ring about 3.6 m ahead, where
        // the whole column (1.2 m) stands in view once placed.
        rig.Device.SetPose(ArRoom.StartPosition, ArRoom.StartYaw, StartPitch);
        rig.ArCamera.SceneObject.AddComponent<CameraFocusController>();
        ColumnModelBuilder.BuildFloor(scene);

        // The content camera follows the phone at the zoom factor (the pinch) and draws only the model.
        var contentObj = new SceneObject("ContentCamera", scene);
        var content = contentObj.AddComponent<Camera>();
        content.Depth = 1f;
        content.Clear = CameraClear.DepthOnly;
        content.CullingMask = 1 << ContentLayer;
        var scaler = contentObj.AddComponent<ARCameraScaler>();
        scaler.scaledCamera = content;
        scaler.arCamera = rig.ArCamera;
        scaler.AnchorStage = ground.Stage.SceneObject;

        var model = ColumnModelBuilder.Build(scene, null, (column ?? new ColumnOptions { SegmentLength = SegmentLength, Diameter = Diameter }) with { Crushing = kind == ColumnExperiment.Crushing });
        foreach (var o in Subtree(model.Root)) o.Layer = ContentLayer;

        // UI.
        var canvas = ExperimentCanvas.Build(scene);
        // Text stays readable in small and portrait windows; the layout below makes room there.
        canvas.MinScaleFactor = UiStyle.MinTextScale;
        var panel = ExperimentPanelBuilder.Build(canvas,
        [
            new TabSpec("ExperimentTab", "Experiment", experimentSections),
            new TabSpec("ViewTab", "View",
            [
                new SectionSpec("TimeElement", "Game speed", s => s.Slider("TimeScale", "Time scale (0 pauses)", 0f, 2f, 1f, wholeNumbers: false)),
                new SectionSpec("ZoomElement", "Zoom", s =>
                {
                    s.Slider("Zoom", "Zoom (pinch with Ctrl + drag)", 0f, 1f, 0f, wholeNumbers: false);
                    s.Text("ZoomHint", "Spread two fingers to bring the model closer.", UiStyle.SmallSize);
                }),
            ]),
        ]);
        var (calc, labels) = CalculatorPanelBuilder.Build(canvas, "Calculator", calculatorLines);

        var ui = canvas.SceneObject;
        var time = ui.AddComponent<ControlTimeScale>();
        time.slider = Find<Slider>(panel, "TimeElement", "TimeScaleRow/TimeScaleSlider");
        var timeReadout = Find<Label>(panel, "TimeElement", "TimeScaleRow/TimeScaleReadout");
        timeReadout.Text = "1×";
        time.slider.OnValueChanged.AddListener(v =>
        {
            time.OnValueChanged();
            timeReadout.Text = FloatText.Format(ExtensionMethods.Round(v, 2)) + "×";
        });
        var zoom = ui.AddComponent<ControlZoomSlider>();
        zoom.slider = Find<Slider>(panel, "ZoomElement", "ZoomRow/ZoomSlider");
        zoom.slider.Interactable = false; // it only shows the zoom
        zoom.feedback_readout = Find<Label>(panel, "ZoomElement", "ZoomRow/ZoomReadout");
        // The slider only shows the zoom; its readout gives the factor (1× to 3×).
        var zoomReadout = zoom.feedback_readout;
        zoomReadout.Text = "1×";
        zoom.slider.OnValueChanged.AddListener(_ => zoomReadout.Text = FloatText.Format(ExtensionMethods.Round(ARCameraScaler.zoom_amount, 2)) + "×");

        var indicator = TrackerIndicator(canvas, out var badge);
        var hint = PlacementHint(canvas);
        var covered = CoveredNotice(canvas);
        ui.AddComponent<CoveredCameraNotice>().notice = covered;
        PlacementSetup.AddGroundPlaneTest(ground, model.Root, indicator, hint);

        // The registry, the tutorial engine and the game flow; each scene adds its course (CourseBuilder).
        var registry = new SceneObject("Scenario", scene);
        registry.AddComponent<ScenarioManager>();
        registry.AddComponent<Global>().column_obj = model.Root;
        registry.AddComponent<GameLogic>();

        var controls = new SceneObject("Controls", scene);
        var touch = controls.AddComponent<TouchStateUpdate>();
        touch.column_obj = model.Root;
        touch.floorlayerMask = ColumnModelBuilder.FloorLayerMask;
        touch.cameraScaler = scaler;
        touch.highlight_mat = model.Highlight;

        var titleChip = TitleChip(canvas, title);
        MenuReturn.Add(scene, canvas);
        HelpOverlayBuilder.Add(canvas, [.. HelpOverlayBuilder.RoomControls, .. helpRows ?? []]); // last: the help covers the rest

        var layout = new ExperimentLayout.Parts
        {
            Canvas = canvas,
            Panel = RectTransform.Of(panel.Root),
            FirstTabList = panel.Lists[0],
            Stacks = [.. panel.Lists.Select(l => l.SceneObject.GetComponent<SectionStack>()!)],
            Calculator = calc.GetComponent<Image>()!,
            CalculatorIndex = calc.Transform.GetSiblingIndex(),
            Title = titleChip,
            Badge = badge,
            Hint = RectTransform.Of(hint),
            Covered = RectTransform.Of(covered),
            Menu = canvas.Transform.Find("MenuButton")?.SceneObject.GetComponent<RectTransform>(),
            Help = canvas.Transform.Find("HelpButton")?.SceneObject.GetComponent<RectTransform>(),
        };
        ui.AddComponent<ResponsiveLayout>().Arrange = size => ExperimentLayout.Arrange(layout, size);

        return new Parts(scene, rig, ground, model, canvas, panel, calc, labels, controls, scaler);
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Transform.Children)
            foreach (var o in Subtree(c.SceneObject)) yield return o;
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

    public static T Find<T>(ExperimentPanel panel, string section, string path) where T : class =>
        panel.Contents[section].Content.FindObject(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{section}/{path} has no {typeof(T).Name}.");

    /// <summary>
    /// "AR Tracker Indicator": a green "Tracked" pill with the red "Not Tracked" one over it, whose
    /// left edge slides aside while tracking holds.
    /// </summary>
    private static SceneObject TrackerIndicator(Canvas canvas, out RectTransform badge)
    {
        const float pad = 20f, gap = 24f, pill = 96f;
        var holder = Ui.Panel(canvas.SceneObject, "TrackingBadge", new Vector2(300f, 60f));
        var caption = Ui.Label(holder.SceneObject, "TrackingCaption", "AR tracking", new Vector2(170f, 60f), UiStyle.SmallSize);
        caption.WordWrap = false;
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(pad, 0f), new Vector2(0f, 0.5f));
        // The badge grows with its caption, so that the caption never runs into the pill.
        float captionWidth = MathF.Ceiling(caption.Measure().Width);
        holder.RectTransform.SizeDelta = new Vector2(MathF.Max(300f, pad + captionWidth + gap + pill + pad), 60f);
        badge = holder.RectTransform;
        // A little under the 100 the red pill's left edge slides toward, so that it is gone once
        // tracking has held for about a second rather than lingering as a sliver.
        var indicator = Ui.Rect(holder.SceneObject, "AR Tracker Indicator", new Vector2(pill, 28f));
        indicator.Place(new Vector2(1f, 0.5f), new Vector2(-pad, 0f), new Vector2(1f, 0.5f));
        var tracked = Ui.Panel(indicator.SceneObject, "Tracked", Vector2.Zero, UiStyle.Right);
        tracked.RectTransform.Stretch();
        tracked.CornerRadius = 14f;
        var lost = Ui.Panel(indicator.SceneObject, "Not Tracked", Vector2.Zero, Color.FromHex("#E5533D"));
        lost.RectTransform.Stretch();
        lost.CornerRadius = 14f;
        PlacementSeams.SetLeft(lost.SceneObject, PlaneTest.AR_Tracker_Indicator.OverLeft);
        return indicator.SceneObject;
    }

    /// <summary>The crosshair warning: shown while the model is not placed.</summary>
    private static SceneObject PlacementHint(Canvas canvas)
    {
        var p = Ui.Panel(canvas.SceneObject, "CrosshairWarning", new Vector2(HintWidth, 100f));
        Ui.FillLabel(p.SceneObject, "CrosshairWarningText", "Aim the blue ring at the floor, then tap there to place the column.", UiStyle.SmallSize + 2f, TextAnchor.MiddleCenter, 24f).WordWrap = true;
        return p.SceneObject;
    }

    /// <summary>Over the black picture while the camera is covered.</summary>
    private static SceneObject CoveredNotice(Canvas canvas)
    {
        var p = Ui.Panel(canvas.SceneObject, "CameraCoveredNotice", new Vector2(CoveredWidth, 130f));
        Ui.FillLabel(p.SceneObject, "CameraCoveredText", "<b>The camera is covered</b>\nTracking is lost. Press C to uncover it.", UiStyle.SmallSize + 2f, TextAnchor.MiddleCenter, 24f).WordWrap = true;
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }

    private static RectTransform TitleChip(Canvas canvas, string title)
    {
        var chip = Ui.Panel(canvas.SceneObject, "SceneTitle", new Vector2(300f, 60f));
        var l = Ui.FillLabel(chip.SceneObject, "SceneTitleText", "<b>" + title + "</b>", UiStyle.SmallSize + 4f, TextAnchor.MiddleCenter, 16f);
        l.Color = UiStyle.Text;
        return chip.RectTransform;
    }
}
