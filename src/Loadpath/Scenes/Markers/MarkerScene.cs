using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;
using OpenCvSharp.Aruco;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Scenes.Markers;

/// <summary>
/// "MarkerTracking": the camera picture of a desk with printed ArUco patterns, and a small column
/// model standing on the target. The picture is a quad filled by <see cref="ArUcoPoseTracker"/>
/// and seen by an orthographic camera; the model is seen by the AR camera, which the tracker moves
/// around the fixed model (so smoothing and the anti-flicker filter can act on the camera's path).
/// The panel on the left picks the pattern, the dictionary, the target id, smoothing and the camera,
/// and reads out what OpenCV found.
/// </summary>
public static class MarkerScene
{
    public const string Name = "MarkerTracking";

    /// <summary>The picture quad's layer (main camera only) and the AR content's (AR camera only).</summary>
    public const int PictureLayer = 8, ContentLayer = 9;
    public const float PanelWidth = 600f, Margin = 24f;

    // Scene values the tracker leaves to the scene.
    /// <summary>The camera moves around a fixed model: the smoothing and anti-flicker path works on camera poses.</summary>
    public const bool MoveCamera = true;
    /// <summary>
    /// Smoothing starts off: its 180-frame average trails a moving camera by about half a second, so
    /// the model would drift off the marker while the student moves. The toggle shows the difference.
    /// </summary>
    public const bool SmoothingAtStart = false;
    /// <summary>
    /// The smoothed follower's window, in frames: 16 at 60 frames a second (its default, 180, trails a
    /// moving camera by half a second). The weights put the mean age of a pose at under three frames,
    /// so once the anti-flicker filter has taken a camera's new attitude (0.1 s) the model is on the
    /// marker within a quarter of a second, while a camera frame's jitter (each lasts two frames at 30
    /// a second) is still averaged over several camera frames.
    /// </summary>
    public const int SmoothingWindow = 16;
    /// <summary>Seconds the model stays after the pattern's pose is lost: long enough to ride out a frame or two without it.</summary>
    public const float ModelHoldSeconds = 1f;
    /// <summary>Single markers print 10 cm wide, the tracker's marker length.</summary>
    public const float SingleMarkerLength = 0.1f;

    /// <summary>The pattern the scene starts with (the marker menu's shortcuts set it).</summary>
    public static MarkerType StartType { get; set; } = MarkerType.CanonicalMarker;

    /// <summary>
    /// The desk: 1.8 × 1.2 m, with single markers 0, 1 and 2 on the left, the grid board and the
    /// ChArUco board at the back, and the diamond at the front right. Patterns lie at least 0.55 m
    /// apart so that a view at about half a metre holds one of them: a single marker is only
    /// tracked when it is the only one in view.
    /// </summary>
    public static readonly Vector2 Marker0 = new(-0.6f, -0.25f), Marker1 = new(-0.6f, 0.3f), Marker2 = new(0f, -0.25f),
        GridBoardAt = new(0f, 0.3f), CharucoAt = new(0.6f, 0.3f), DiamondAt = new(0.6f, -0.25f);

    public static VirtualDesk MakeDesk(PredefinedDictionaryType dictionary) => new(1.8f, 1.2f,
    [
        DeskPattern.Marker(0, SingleMarkerLength, Marker0),
        DeskPattern.Marker(1, SingleMarkerLength, Marker1, 12f),
        DeskPattern.Marker(2, SingleMarkerLength, Marker2, -20f),
        DeskPattern.GridBoard(ArUcoPoseTracker.gridBoradMarkersX, ArUcoPoseTracker.gridBoradMarkersY, ArUcoPoseTracker.gridBoradMarkerLength,
            ArUcoPoseTracker.gridBoradMarkerSeparation, ArUcoPoseTracker.gridBoradMarkerFirstMarker, GridBoardAt),
        DeskPattern.CharucoBoard(ArUcoPoseTracker.chArUcoBoradSquaresX, ArUcoPoseTracker.chArUcoBoradSquaresY, ArUcoPoseTracker.chArUcoBoradSquareLength,
            ArUcoPoseTracker.chArUcoBoradMarkerLength, CharucoAt, -8f),
        DeskPattern.Diamond(ArUcoPoseTracker.diamondSquareLength, ArUcoPoseTracker.diamondMarkerLength,
            [ArUcoPoseTracker.diamondId1, ArUcoPoseTracker.diamondId2, ArUcoPoseTracker.diamondId3, ArUcoPoseTracker.diamondId4], DiamondAt, 15f),
    ], dictionary);

    /// <summary>The desk the scene starts with: the tracker's first dictionary.</summary>
    public const PredefinedDictionaryType FirstDictionary = PredefinedDictionaryType.Dict6X6_250;

    /// <summary>
    /// Prints the scene's first desk, makes the virtual camera's noise and runs OpenCV's tracking once
    /// (loading its native library), on workers ahead of the marker scenes: the scene then opens
    /// with its desk at once. Only for a marker scene about to open: the rest of the program never loads OpenCV.
    /// </summary>
    public static void PrewarmDesk()
    {
        if (Interlocked.Exchange(ref _deskPrewarmed, 1) == 1) return;
        DeskPrint.Prewarm(FirstDictionary, MakeDesk);
        SyntheticDeskFeed.PrewarmNoise(640, 480);
        Task.Run(() =>
        {
            try { ArUcoPoseTracker.WarmUp(); }
            catch (OpenCvSharp.OpenCVException ex) { Platform.Core.Log.Warn($"The marker tracker's warm-up failed: {ex.Message}"); }
        });
    }

    private static int _deskPrewarmed;

    /// <summary>The opening view of each pattern: from the student's side, 60° above the desk, close enough to fill the picture.</summary>
    public static DeskCamera ViewFor(MarkerType type) => type switch
    {
        MarkerType.GridBoard => new DeskCamera(GridBoardAt, 0f, 65f, 0.7f),
        MarkerType.ChArUcoBoard => new DeskCamera(CharucoAt, 0f, 65f, 0.55f),
        MarkerType.ChArUcoDiamondMarker => new DeskCamera(DiamondAt, 0f, 60f, 0.7f),
        _ => new DeskCamera(Marker0, 0f, 60f, 0.5f),
    };

    /// <summary>Model sizes: 12 cm tall on a 10 cm marker, larger on the boards and the 30 cm diamond.</summary>
    public static float ModelScaleFor(MarkerType type) => type switch
    {
        MarkerType.GridBoard => 1.4f,
        MarkerType.ChArUcoBoard => 1.2f,
        MarkerType.ChArUcoDiamondMarker => 1.5f,
        _ => 1f,
    };

    public static readonly string[] TypeOptions = ["Single marker", "Grid board", "ChArUco board", "ChArUco diamond"];

    public static void Build(Scene scene)
    {
        var (main, picture, source) = PictureRig.Build(scene, PictureLayer);
        var tracker = picture.AddComponent<ArUcoPoseTracker>();
        tracker.markerType = StartType;
        tracker.markerLength = SingleMarkerLength;
        tracker.shouldMoveARCamera = MoveCamera;
        tracker.smoothing = SmoothingAtStart;
        tracker.targetID = 0;
        source.Initialized += tracker.OnCameraSourceInitialized;
        source.Disposed += tracker.OnCameraSourceDisposed;
        source.ErrorOccurred += tracker.OnCameraSourceErrorOccurred;

        // The camera's raw pose, then the anti-flicker filter's output, which the smoothed camera follows.
        var raw = new SceneObject("ARCameraPosition", scene);
        var filtered = new SceneObject("FilteredCameraPosition", scene);
        var anchor = new SceneObject("MarkerAnchor", scene) { Layer = ContentLayer };
        var flicker = new SceneObject("AntiFlicker", scene).AddComponent<AntiFlicker>();
        flicker.markerAnchor = anchor;
        flicker.firstARCameraPosition = raw;
        flicker.secondARCameraPosition = filtered;

        var arObj = new SceneObject("ARCamera", scene);
        var ar = arObj.AddComponent<Camera>();
        ar.Depth = 1f;
        ar.Clear = CameraClear.DepthOnly;
        ar.CullingMask = 1 << ContentLayer;
        var follow = arObj.AddComponent<SmoothFollow>();
        follow.target = filtered;
        follow.windowSize = SmoothingWindow;
        follow.Enabled = SmoothingAtStart;
        tracker.arObject = anchor;
        tracker.arCamera = ar;
        tracker.arCameraPosition = raw;

        var model = BuildModel(anchor);
        var light = new SceneObject("ARLight", scene);
        // Light falls onto the desk (the marker's +z runs into it) from over the student's shoulder.
        light.Transform.Rotation = Rotation.LookRotation(new Vector3(0.3f, 0.55f, 0.78f), -Vector3.UnitZ);
        light.AddComponent<Light>().Intensity = 1.05f;

        var tracking = new SceneObject("TrackingActivation", scene).AddComponent<ActivateWhenTracking>();
        tracking.anchor = model;
        tracking.aruco = tracker;
        // The model stands on the pattern while its pose is known, and goes a second after: a model
        // left at the last pose while other markers are in view would stand where the picture has
        // nothing (the board's own markers out of view, another print's marker 0 in it).
        tracking.requirePose = true;
        tracking.hideThreshold = ModelHoldSeconds;

        var canvas = Ui.Canvas(scene, "MarkerCanvas");
        // Readable in small and portrait windows; the views make room for the panel at its size on screen.
        canvas.MinScaleFactor = UiStyle.MinTextScale;
        var controls = BuildPanel(canvas, tracker, source);
        var cameras = controls.cameras!;
        cameras.views.Add(main);
        cameras.views.Add(ar);
        cameras.makeDesk = MakeDesk;
        cameras.firstDictionary = (PredefinedDictionaryType)(int)tracker.dictionaryId;
        cameras.firstView = ViewFor(StartType);
        controls.model = model;
        controls.viewFor = ViewFor;
        controls.modelScaleFor = ModelScaleFor;
        controls.antiFlicker = flicker;
        controls.activation = tracking;
        controls.filteredPose = filtered;
        BuildHints(canvas);
        BuildNotice(canvas, cameras);

        var transition = FadeBuilder.Build(scene);
        var back = new SceneObject("BackButton", scene).AddComponent<Frame.BackButtonExecute>();
        back.OnBack.AddListener(() => transition.FadeOutAndLoad(MarkerMenuScene.Name));
    }

    /// <summary>
    /// The model on the marker: a concrete column on a footing with a steel cap and an orange load
    /// block, 12 cm tall at scale 1. It stands along the marker's −z, out of the paper.
    /// </summary>
    private static SceneObject BuildModel(SceneObject anchor)
    {
        var model = anchor.CreateChild("ColumnModel");
        model.Layer = ContentLayer;
        model.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        var concrete = new Material(Color.FromHex("#9AA0A6"), ShaderKind.Lit, "Concrete");
        Part(model, "ContactShadow", Meshes.Cylinder, new Vector3(0f, 0.0005f, 0f), new Vector3(0.11f, 0.0005f, 0.11f),
            new Material(new Color(0f, 0f, 0f, 0.35f), ShaderKind.Transparent, "Shadow"));
        Part(model, "Footing", Meshes.Box, new Vector3(0f, 0.005f, 0f), new Vector3(0.064f, 0.01f, 0.064f), new Material(Color.FromHex("#7E858D"), ShaderKind.Lit, "Footing"));
        // The built-in cylinder is 1 m across and 2 m high.
        Part(model, "Shaft", Meshes.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.024f, 0.05f, 0.024f), concrete);
        Part(model, "Cap", Meshes.Box, new Vector3(0f, 0.114f, 0f), new Vector3(0.046f, 0.008f, 0.046f), new Material(Color.FromHex("#8797A8"), ShaderKind.Lit, "Steel"));
        Part(model, "Load", Meshes.Box, new Vector3(0f, 0.133f, 0f), new Vector3(0.03f, 0.03f, 0.03f), new Material(Color.FromHex("#FF8C2F"), ShaderKind.Lit, "Load"));
        return model;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var o = parent.CreateChild(name, position);
        o.Layer = ContentLayer;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static MarkerSceneControls BuildPanel(Canvas canvas, ArUcoPoseTracker tracker, CameraFrameSource source)
    {
        const float inner = PanelWidth - 2 * UiStyle.Padding;
        var panel = Ui.Panel(canvas.SceneObject, "MarkerPanel", new Vector2(PanelWidth, 1080f - 2 * Margin));
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(0f, 1f));
        var p = panel.SceneObject;
        // The camera first: the controls' creation finds its desk already there when it was printed ahead.
        var cameras = p.AddComponent<CameraSwitch>();
        cameras.source = source;
        cameras.panelWidth = PanelWidth + 2 * Margin;
        cameras.panelHeight = 1080f;
        var controls = p.AddComponent<MarkerSceneControls>();
        controls.tracker = tracker;
        controls.cameras = cameras;
        float y = -UiStyle.Padding;

        Label Text(string name, string text, float size, float height, Color? colour = null)
        {
            var l = Ui.Label(p, name, text, new Vector2(inner, height), size, TextAnchor.MiddleLeft);
            if (colour is { } c) l.Color = c;
            l.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
            y -= height;
            return l;
        }

        T Control<T>(Func<SceneObject, T> make) where T : Selectable
        {
            var c = make(p);
            c.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
            y -= c.RectTransform.SizeDelta.Y + UiStyle.Gap;
            return c;
        }

        Text("MarkerTitle", "Marker tracking", UiStyle.TitleSize, 56f).Bold = true;
        Text("MarkerIntro", "OpenCV finds the printed pattern in the camera picture and works out where it lies.", UiStyle.SmallSize, 64f, UiStyle.TextMuted).WordWrap = true;
        // The introduction stands apart from the controls (the captions below are as muted as it is).
        y -= 20f;
        Text("TypeCaption", "Pattern", UiStyle.SmallSize, 32f, UiStyle.TextMuted);
        controls.typeDropdown = Control(o => Ui.Dropdown(o, "MarkerTypeDropdown", new Vector2(inner, UiStyle.ControlHeight), TypeOptions, (int)tracker.markerType));
        Text("DictionaryCaption", "Dictionary", UiStyle.SmallSize, 32f, UiStyle.TextMuted);
        var dict = Control(o => Ui.Dropdown(o, "DictionaryDropdown", new Vector2(inner, UiStyle.ControlHeight), Enum.GetNames<ArUcoDictionary>(), (int)tracker.dictionaryId));
        controls.dictionaryDropdown = dict; // 17 dictionaries: the open list scrolls

        var row = Ui.Rect(p, "TargetIdRow", new Vector2(inner, UiStyle.ControlHeight));
        row.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
        var rowCaption = Ui.Label(row.SceneObject, "TargetIdCaption", "Target id", new Vector2(220f, UiStyle.ControlHeight), UiStyle.BodySize);
        rowCaption.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0.5f));
        var down = Ui.Button(row.SceneObject, "TargetIdDown", "−", new Vector2(64f, UiStyle.ControlHeight));
        down.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-216f, 0f), new Vector2(1f, 0.5f));
        down.OnClick.AddListener(controls.TargetIdDown);
        var idText = Ui.Label(row.SceneObject, "TargetIdText", "0", new Vector2(128f, UiStyle.ControlHeight), UiStyle.BodySize, TextAnchor.MiddleCenter);
        idText.Bold = true;
        idText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(1f, 0.5f));
        var up = Ui.Button(row.SceneObject, "TargetIdUp", "+", new Vector2(64f, UiStyle.ControlHeight));
        up.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(1f, 0.5f));
        up.OnClick.AddListener(controls.TargetIdUp);
        controls.targetIdRow = row.SceneObject;
        controls.targetIdText = idText;
        // In the target id's place while a board or a diamond is tracked, so that no hole opens in the panel.
        var note = Ui.Label(p, "WholePatternNote", "The whole pattern gives the pose: no target id.", new Vector2(inner, UiStyle.ControlHeight), UiStyle.SmallSize);
        note.Color = UiStyle.TextMuted;
        note.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
        controls.wholePatternNote = note.SceneObject;
        y -= UiStyle.ControlHeight + UiStyle.Gap;

        var smoothing = Control(o => Ui.Toggle(o, "SmoothingToggle", "Smoothing (averaged camera path)", new Vector2(inner, UiStyle.ControlHeight), tracker.smoothing));
        smoothing.OnValueChanged.AddListener(controls.OnSmoothingChanged);

        Text("CameraCaption", "Camera", UiStyle.SmallSize, 32f, UiStyle.TextMuted);
        var options = CameraSwitch.Options(cameras.cameraChoices, out int start);
        cameras.cameraDropdown = Control(o => Ui.Dropdown(o, "CameraDropdown", new Vector2(inner, UiStyle.ControlHeight), options, start));
        CameraSwitch.FitOptions(cameras.cameraDropdown);

        // The readout, on a slightly lighter surface.
        y -= 4f;
        // Four one-line rows and the two-line lens line, 40 units a line.
        const float line = 36f, readoutHeight = 4 * line + 64f + 20f;
        var box = Ui.Panel(p, "Readout", new Vector2(inner, readoutHeight), ExperimentPanelBuilder.SectionColor);
        box.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
        float ry = -10f;
        Label Readout(string name, string caption)
        {
            var cap = Ui.Label(box.SceneObject, name + "Caption", caption, new Vector2(150f, line), UiStyle.SmallSize);
            cap.Color = UiStyle.TextMuted;
            cap.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, ry), new Vector2(0f, 1f));
            var v = Ui.Label(box.SceneObject, name, "–", new Vector2(inner - 180f, line), UiStyle.SmallSize);
            v.WordWrap = false;
            v.RectTransform.Place(new Vector2(0f, 1f), new Vector2(160f, ry), new Vector2(0f, 1f));
            ry -= line;
            return v;
        }
        controls.idsText = Readout("ReadoutIds", "Detected");
        controls.positionText = Readout("ReadoutPosition", "Position");
        controls.rotationText = Readout("ReadoutRotation", "Rotation");
        // The lens takes two lines: where it came from, then its values.
        controls.lensText = Readout("ReadoutLens", "Lens");
        controls.lensText.RectTransform.SizeDelta = new Vector2(inner - 180f, 64f);
        controls.lensText.Alignment = TextAnchor.UpperLeft;
        // Its first line level with its caption, which is centred in a one-line line.
        controls.lensText.RectTransform.AnchoredPosition += new Vector2(0f, -(line - UiStyle.SmallSize * 1.25f) / 2f);
        ry -= 64f - line;
        controls.frameText = Readout("ReadoutFrame", "Tracker");
        // In the rotation's place when the pattern needs ids the dictionary does not have.
        var offer = Ui.Button(box.SceneObject, "DictionaryOfferButton", "Use DICT_4X4_100", new Vector2(260f, UiStyle.MinControlHeight), primary: true);
        offer.RectTransform.Place(new Vector2(0f, 1f), new Vector2(154f, -10f - 2 * line + 6f), new Vector2(0f, 1f));
        offer.SceneObject.SetActive(false);
        controls.dictionaryOffer = offer;
        controls.dictionaryOfferCaption = offer.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Label>();
        if (controls.dictionaryOfferCaption != null) controls.dictionaryOfferCaption.FontSize = UiStyle.SmallSize;
        y -= readoutHeight + 10f;
        // Three lines between the readout and the buttons: a refused file's reason takes them.
        var status = Text("CameraStatus", "", UiStyle.SmallSize, 90f, UiStyle.TextMuted);
        status.WordWrap = true;
        status.Alignment = TextAnchor.UpperLeft;
        cameras.statusText = status;

        var pause = Ui.Button(p, "PauseButton", "Pause", new Vector2(200f, UiStyle.ControlHeight));
        pause.RectTransform.Place(new Vector2(0f, 0f), new Vector2(UiStyle.Padding, UiStyle.Padding), new Vector2(0f, 0f));
        pause.OnClick.AddListener(controls.TogglePause);
        controls.pauseButton = pause;
        controls.pauseCaption = pause.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Label>();
        var menu = Ui.Button(p, "MarkerMenuButton", "Marker menu", new Vector2(240f, UiStyle.ControlHeight));
        menu.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-UiStyle.Padding, UiStyle.Padding), new Vector2(1f, 0f));
        menu.OnClick.AddListener(tracker.OnBackButtonClick);
        // Whole on a shorter canvas: the rows scroll above Pause and the marker menu's button.
        ScrollingPanel.Wrap(panel, -y + 8f, 2f * UiStyle.Padding + UiStyle.ControlHeight, Margin, 1080f - 2 * Margin);
        return controls;
    }

    /// <summary>The notice over the picture while the desk is printed or a camera opens (the panel's status line says more).</summary>
    internal static void BuildNotice(Canvas canvas, CameraSwitch cameras)
    {
        var notice = Ui.Panel(canvas.SceneObject, "PictureNotice", new Vector2(620f, 76f));
        notice.CornerRadius = 38f;
        notice.RaycastTarget = false;
        var text = Ui.FillLabel(notice.SceneObject, "PictureNoticeText", CameraSwitch.PrintingNotice, UiStyle.BodySize, TextAnchor.MiddleCenter, 24f);
        text.WordWrap = false;
        notice.SceneObject.SetActive(false);
        cameras.notice = notice.SceneObject;
        cameras.noticeText = text;
    }

    private static void BuildHints(Canvas canvas)
    {
        var hint = Ui.Panel(canvas.SceneObject, "CameraHint", new Vector2(1180f, 56f), UiStyle.Panel with { A = 0.75f });
        hint.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(1f, 0f));
        hint.RaycastTarget = false;
        HintBar.Fit(hint, PanelWidth + 2f * Margin, Margin);
        Ui.FillLabel(hint.SceneObject, "CameraHintText", HintBar.Line("Right drag  orbit", "Wheel, Q / E  nearer, farther", "W A S D  slide", "F  frame again", "Esc  back"),
            UiStyle.SmallSize, TextAnchor.MiddleCenter, 12f).WordWrap = false;
    }
}
