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
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Experiments;

/// <summary>Where an experiment's model is placed: on the floor (the columns) or in mid air (the beams).</summary>
public enum ExperimentPlacement { Ground, MidAir }

/// <summary>What differs between the experiment scenes that <see cref="ExperimentScene.Build"/> makes.</summary>
public sealed record ExperimentSetup
{
    public required ExperimentPlacement Placement { get; init; }
    /// <summary>Builds the model and returns its root (the registry's model).</summary>
    public required Func<Scene, SceneObject> BuildModel { get; init; }
    /// <summary>The sections of the "Experiment" tab.</summary>
    public required IReadOnlyList<SectionSpec> Sections { get; init; }
    /// <summary>The calculator's lines: label name and first text.</summary>
    public required IReadOnlyList<(string Name, string Text)> CalculatorLines { get; init; }
    /// <summary>How many of the calculator's last lines are small print; default none.</summary>
    public int CalculatorSmallLines { get; init; }
    public required string Title { get; init; }
    /// <summary>The hint shown until the model is placed.</summary>
    public required string PlacementHint { get; init; }
    public required IReadOnlyList<(string Keys, string Action)> Help { get; init; }
    /// <summary>Degrees below the horizon the phone looks at the start.</summary>
    public float StartPitch { get; init; } = ExperimentScene.StartPitch;
    /// <summary>Layers the content camera draws; the model's objects still on the default layer go onto the first.</summary>
    public int ContentMask { get; init; } = 1 << ExperimentScene.ContentLayer;
    /// <summary>More UI of the scene, made before the help so that the help covers it.</summary>
    public Action<Canvas>? MoreUi { get; init; }
}

/// <summary>What <see cref="ExperimentScene.Build"/> made.</summary>
public sealed record ExperimentParts(Scene Scene, ArRig Rig, SceneObject Stage, SceneObject ModelRoot, Canvas Canvas, ExperimentPanel Panel,
    SceneObject Calculator, IReadOnlyList<Label> CalculatorLabels, SceneObject Controls, ARCameraScaler Scaler, Camera ContentCamera, PlaneTest Placement)
{
    /// <summary>The ground placement's rig (column scenes).</summary>
    public GroundPlaneRig? Ground { get; init; }
    /// <summary>The mid-air placement's rig (beam scenes).</summary>
    public MidAirRig? Air { get; init; }
    /// <summary>What the wide and narrow layouts place, and the component that arranges them for the canvas's size.</summary>
    public required ExperimentLayout.Parts Layout { get; init; }
    public required ResponsiveLayout Responsive { get; init; }
}

/// <summary>
/// What every experiment scene shares: the room with its placement (the floor finder or the mid-air
/// positioner), the model drawn by the content camera, the registry and game flow, the experiment
/// and calculator panels, the tracking indicator, the placement hint, the covered-camera notice,
/// the touch handling of the placed model, help, fade and the way back to the Menu. The canvas
/// keeps text readable in small and portrait windows, and <see cref="ExperimentLayout"/> places the
/// pieces for its size.
/// </summary>
public static class ExperimentScene
{
    /// <summary>Degrees below the horizon the phone looks at the start.</summary>
    public const float StartPitch = 22f;
    /// <summary>Layer of the placed model: only the content camera draws it.</summary>
    public const int ContentLayer = 9;
    /// <summary>Widths of the placement hint and the covered-camera notice where there is room, canvas units.</summary>
    public const float HintWidth = 560f, CoveredWidth = 620f;

    public static ExperimentParts Build(Scene scene, ExperimentSetup setup)
    {
        GameTime.TimeScale = 1f; // a scene left paused by the speed slider starts at normal speed
        var rig = ArRoom.Build(scene);
        rig.ArCamera.CullingMask = ~(ArRoom.PictureMask | setup.ContentMask);
        GroundPlaneRig? ground = null;
        MidAirRig? air = null;
        SceneObject stage;
        if (setup.Placement == ExperimentPlacement.Ground)
        {
            ground = ArRoom.AddPlaneFinder(scene);
            stage = ground.Stage.SceneObject;
        }
        else
        {
            air = ArRoom.AddMidAirPositioner(scene);
            stage = air.Stage.SceneObject;
        }
        rig.Device.SetPose(ArRoom.StartPosition, ArRoom.StartYaw, setup.StartPitch);
        rig.ArCamera.SceneObject.AddComponent<CameraFocusController>();
        if (ground != null)
        {
            ColumnModelBuilder.BuildFloor(scene);
            // Walls, ceiling and furniture are solid, so thrown chips stay in the room.
            ColumnModelBuilder.BuildRoomColliders(scene, rig.Device.Room!, ArRoom.WallHeight);
        }

        // The content camera follows the phone at the zoom factor (the pinch) and draws only the model.
        var contentObj = new SceneObject("ContentCamera", scene);
        var content = contentObj.AddComponent<Camera>();
        content.Depth = 1f;
        content.Clear = CameraClear.DepthOnly;
        content.CullingMask = setup.ContentMask;
        var scaler = contentObj.AddComponent<ARCameraScaler>();
        scaler.scaledCamera = content;
        scaler.arCamera = rig.ArCamera;
        scaler.AnchorStage = stage;

        var model = setup.BuildModel(scene);
        int contentLayer = FirstLayer(setup.ContentMask);
        foreach (var o in Subtree(model))
            if (o.Layer == 0) o.Layer = contentLayer;

        var canvas = ExperimentCanvas.Build(scene);
        // Text stays readable in small and portrait windows; the layout below makes room there.
        canvas.MinScaleFactor = UiStyle.MinTextScale;
        var panel = ExperimentPanelBuilder.Build(canvas,
        [
            new TabSpec("ExperimentTab", "Experiment", setup.Sections),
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
        var (calc, labels) = CalculatorPanelBuilder.Build(canvas, "Calculator", setup.CalculatorLines, smallLines: setup.CalculatorSmallLines);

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
        var hint = PlacementHintPanel(canvas, setup.PlacementHint);
        var covered = CoveredNotice(canvas);
        ui.AddComponent<CoveredCameraNotice>().notice = covered;
        PlaneTest placement = ground != null
            ? PlacementSetup.AddGroundPlaneTest(ground, model, indicator, hint)
            : PlacementSetup.AddAirPlaneTest(air!, model, indicator, hint);
        PlacementSetup.HideMatWhenPlaced(placement, rig.PlacementMat);

        // The registry, the tutorial engine and the game flow; each scene adds its course (CourseBuilder).
        var registry = new SceneObject("Scenario", scene);
        registry.AddComponent<ScenarioManager>();
        registry.AddComponent<Global>().column_obj = model;
        registry.AddComponent<GameLogic>();

        var controls = new SceneObject("Controls", scene);
        var touch = ground != null ? controls.AddComponent<TouchStateUpdate>() : controls.AddComponent<TouchStateUpdate_Air>();
        touch.column_obj = model;
        touch.cameraScaler = scaler;

        var titleChip = TitleChip(canvas, setup.Title);
        setup.MoreUi?.Invoke(canvas);
        MenuReturn.Add(scene, canvas);
        HelpOverlayBuilder.Add(canvas, setup.Help); // the help covers the rest but the cards
        var practice = PracticeCardBuilder.Add(canvas, scene.Name);
        var notebook = NotebookCardBuilder.Add(canvas, scene.Name);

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
            Chips = [RectTransform.Of(canvas.Transform.Find("PracticeButton")!.SceneObject), RectTransform.Of(canvas.Transform.Find("NotebookButton")!.SceneObject)],
        };
        var responsive = ui.AddComponent<ResponsiveLayout>();
        responsive.Arrange = size => ExperimentLayout.Arrange(layout, size);

        return new ExperimentParts(scene, rig, stage, model, canvas, panel, calc, labels, controls, scaler, content, placement)
        {
            Ground = ground, Air = air, Layout = layout, Responsive = responsive,
        };
    }

    private static int FirstLayer(int mask)
    {
        for (int i = 0; i < 32; i++) if ((mask & (1 << i)) != 0) return i;
        return ContentLayer;
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Transform.Children)
            foreach (var o in Subtree(c.SceneObject)) yield return o;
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
        lost.RectTransform.SetLeft(PlaneTest.AR_Tracker_Indicator.OverLeft);
        return indicator.SceneObject;
    }

    /// <summary>The crosshair warning: shown while the model is not placed.</summary>
    private static SceneObject PlacementHintPanel(Canvas canvas, string text)
    {
        var p = Ui.Panel(canvas.SceneObject, "CrosshairWarning", new Vector2(HintWidth, 100f));
        Ui.FillLabel(p.SceneObject, "CrosshairWarningText", text, UiStyle.SmallSize + 2f, TextAnchor.MiddleCenter, 24f).WordWrap = true;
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
        // At least 300 wide; a longer title widens the chip.
        chip.RectTransform.SizeDelta = new Vector2(MathF.Max(300f, l.Measure().Width + 48f), 60f);
        return chip.RectTransform;
    }
}
