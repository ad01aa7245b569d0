using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;
using OpenCvSharp.Aruco;

namespace Loadpath.Scenes.Markers;

/// <summary>
/// "CameraCalibration": the camera's lens measured from views of the ChArUco board (the marker
/// scene's own board, on the virtual desk or printed from "Print the board"). The picture is the
/// marker scene's, with the board's corners and the frame cells the views have covered drawn in;
/// the panel on the left counts the views and the coverage, says what became of the last view, and
/// shows the result: the error, the lens, and where it was saved for this camera and frame size.
/// </summary>
public static class CameraCalibrationScene
{
    public const string Name = "CameraCalibration";

    public const float PanelWidth = 600f, Margin = 24f;
    /// <summary>The board lies in the middle of a desk of its own, so that nothing else is in view.</summary>
    public static readonly Vector2 BoardAt = Vector2.Zero;
    /// <summary>Views the progress bar counts to, and the tour takes: 15 well-spread views pin a lens down to a few tenths of a per cent.</summary>
    public const int ViewsGoal = 15;

    /// <summary>The desk: 1.2 × 0.9 m of wood with the ChArUco board in the middle.</summary>
    public static VirtualDesk MakeDesk(PredefinedDictionaryType dictionary) => new(1.2f, 0.9f,
    [
        DeskPattern.CharucoBoard(CameraCalibrator.SquaresX, CameraCalibrator.SquaresY, CameraCalibrator.SquareLength, CameraCalibrator.MarkerLength, BoardAt),
    ], dictionary);

    /// <summary>
    /// Prints the calibration desk ahead, on a worker, with what the marker scenes warm (the desk
    /// camera's noise, OpenCV's native library and first calls), when the scene is about to open (its
    /// card hovered, or the scene chosen): only then does the program load OpenCV.
    /// </summary>
    public static void Prewarm()
    {
        DeskPrint.Prewarm(CameraCalibrator.Dictionary, MakeDesk);
        // Its own desk print waits for this one: a spare desk is kept one at a time.
        MarkerScene.PrewarmDesk();
    }

    /// <summary>Where the desk camera starts: the student's side, 60° above the desk, the board filling the picture.</summary>
    public static DeskCamera FirstView => new(BoardAt, 0f, 60f, 0.5f);

    public static void Build(Scene scene)
    {
        var (main, picture, source) = PictureRig.Build(scene);
        var calibrator = picture.AddComponent<CameraCalibrator>();
        source.Initialized += calibrator.OnCameraSourceInitialized;
        source.Disposed += calibrator.OnCameraSourceDisposed;

        var canvas = Ui.Canvas(scene, "CalibrationCanvas");
        // Readable in small and portrait windows; the picture makes room for the panel at its size on screen.
        canvas.MinScaleFactor = UiStyle.MinTextScale;
        var cameras = BuildPanel(canvas, calibrator, source);
        cameras.views.Add(main);
        cameras.makeDesk = MakeDesk;
        cameras.firstDictionary = CameraCalibrator.Dictionary;
        cameras.firstView = FirstView;
        MarkerScene.BuildNotice(canvas, cameras);
        var hint = Ui.Panel(canvas.SceneObject, "CameraHint", new Vector2(1180f, 56f), UiStyle.Panel with { A = 0.75f });
        hint.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(1f, 0f));
        hint.RaycastTarget = false;
        HintBar.Fit(hint, PanelWidth + 2f * Margin, Margin);
        Ui.FillLabel(hint.SceneObject, "CameraHintText", HintBar.Line("Right drag  orbit", "Wheel, Q / E  nearer, farther", "W A S D  slide", "Esc  back"),
            UiStyle.SmallSize, TextAnchor.MiddleCenter, 12f).WordWrap = false;

        var transition = FadeBuilder.Build(scene);
        var back = new SceneObject("BackButton", scene).AddComponent<Frame.BackButtonExecute>();
        back.OnBack.AddListener(() => transition.FadeOutAndLoad(MarkerMenuScene.Name));
    }

    private static CameraSwitch BuildPanel(Canvas canvas, CameraCalibrator calibrator, CameraFrameSource source)
    {
        const float inner = PanelWidth - 2 * UiStyle.Padding;
        var panel = Ui.Panel(canvas.SceneObject, "CalibrationPanel", new Vector2(PanelWidth, 1080f - 2 * Margin));
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(0f, 1f));
        var p = panel.SceneObject;
        var cameras = p.AddComponent<CameraSwitch>();
        cameras.source = source;
        cameras.panelWidth = PanelWidth + 2 * Margin;
        cameras.panelHeight = 1080f;
        var controls = p.AddComponent<CalibrationControls>();
        controls.calibrator = calibrator;
        controls.cameras = cameras;
        controls.viewsGoal = ViewsGoal;
        controls.tourPose = i => CalibrationControls.TourPose(i, BoardAt);
        float y = -UiStyle.Padding;

        Label Text(string name, string text, float size, float height, Color? colour = null)
        {
            var l = Ui.Label(p, name, text, new Vector2(inner, height), size, TextAnchor.MiddleLeft);
            if (colour is { } c) l.Color = c;
            l.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
            y -= height;
            return l;
        }

        Text("CalibrationTitle", "Camera calibration", UiStyle.TitleSize, 56f).Bold = true;
        Text("CalibrationIntro", "Show the ChArUco board from many sides and distances: each sharp, new view is taken.",
            UiStyle.SmallSize, 64f, UiStyle.TextMuted).WordWrap = true;
        y -= 20f;
        Text("CameraCaption", "Camera", UiStyle.SmallSize, 32f, UiStyle.TextMuted);
        var options = CameraSwitch.Options(cameras.cameraChoices, out int start);
        var dropdown = Ui.Dropdown(p, "CameraDropdown", new Vector2(inner, UiStyle.ControlHeight), options, start);
        dropdown.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
        cameras.cameraDropdown = dropdown;
        CameraSwitch.FitOptions(dropdown);
        y -= UiStyle.ControlHeight + UiStyle.Gap;

        // Views and coverage: a caption, a value and a bar each.
        Image Bar(string name, out Label value, string caption)
        {
            var cap = Ui.Label(p, name + "Caption", caption, new Vector2(150f, 36f), UiStyle.SmallSize);
            cap.Color = UiStyle.TextMuted;
            cap.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
            value = Ui.Label(p, name + "Text", "", new Vector2(inner - 150f, 36f), UiStyle.SmallSize);
            value.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding + 150f, y), new Vector2(0f, 1f));
            y -= 40f;
            var track = Ui.Panel(p, name + "Track", new Vector2(inner, 12f), UiStyle.Control);
            track.CornerRadius = 6f;
            track.RaycastTarget = false;
            track.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
            var fill = Ui.Image(track.SceneObject, name + "Bar", new Vector2(inner, 12f), UiStyle.Accent);
            fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0.5f));
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            y -= 12f + UiStyle.Gap;
            return fill;
        }
        controls.viewsBar = Bar("Views", out controls.viewsText, "Views");
        controls.coverageBar = Bar("Coverage", out controls.coverageText, "Coverage");
        var lastCaption = Ui.Label(p, "LastViewCaption", "Last view", new Vector2(150f, 36f), UiStyle.SmallSize);
        lastCaption.Color = UiStyle.TextMuted;
        lastCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
        controls.lastViewText = Ui.Label(p, "LastViewText", "", new Vector2(inner - 150f, 36f), UiStyle.SmallSize);
        controls.lastViewText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding + 150f, y), new Vector2(0f, 1f));
        y -= 36f + UiStyle.Gap;

        var auto = Ui.Toggle(p, "AutoCaptureToggle", "Take views as the camera moves", new Vector2(inner, UiStyle.ControlHeight), calibrator.autoCapture);
        auto.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
        controls.autoToggle = auto;
        y -= UiStyle.ControlHeight + UiStyle.Gap;

        // Two buttons to a row.
        const float half = (inner - UiStyle.Gap) / 2f;
        Button Pair(string name, string caption, int column, bool primary = false)
        {
            var b = Ui.Button(p, name, caption, new Vector2(half, UiStyle.ControlHeight), primary);
            b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding + column * (half + UiStyle.Gap), y), new Vector2(0f, 1f));
            return b;
        }
        controls.takeButton = Pair("TakeViewButton", "Take view", 0);
        controls.calibrateButton = Pair("CalibrateButton", "Calibrate", 1, primary: true);
        y -= UiStyle.ControlHeight + UiStyle.Gap;
        controls.tourButton = Pair("TourButton", "Tour the desk", 0);
        controls.clearButton = Pair("ClearViewsButton", "Clear views", 1);
        y -= UiStyle.ControlHeight + UiStyle.Gap;

        // The result, on a slightly lighter surface.
        const float line = 36f, resultHeight = 4 * line + 20f;
        var box = Ui.Panel(p, "Result", new Vector2(inner, resultHeight), ExperimentPanelBuilder.SectionColor);
        box.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding, y), new Vector2(0f, 1f));
        float ry = -10f;
        Label Row(string name)
        {
            var l = Ui.Label(box.SceneObject, name, "", new Vector2(inner - 36f, line), UiStyle.SmallSize);
            l.WordWrap = false;
            l.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, ry), new Vector2(0f, 1f));
            ry -= line;
            return l;
        }
        controls.rmsText = Row("ResultRms");
        controls.lensText = Row("ResultLens");
        controls.compareText = Row("ResultCompare");
        controls.savedText = Row("ResultSaved");
        y -= resultHeight + UiStyle.Gap;
        var status = Text("CameraStatus", "", UiStyle.SmallSize, 60f, UiStyle.TextMuted);
        status.WordWrap = true;
        status.Alignment = TextAnchor.UpperLeft;
        cameras.statusText = status;

        var print = Ui.Button(p, "PrintBoardButton", "Print the board", new Vector2(260f, UiStyle.ControlHeight));
        print.RectTransform.Place(new Vector2(0f, 0f), new Vector2(UiStyle.Padding, UiStyle.Padding), new Vector2(0f, 0f));
        controls.printButton = print;
        var menu = Ui.Button(p, "MarkerMenuButton", "Marker menu", new Vector2(240f, UiStyle.ControlHeight));
        menu.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-UiStyle.Padding, UiStyle.Padding), new Vector2(1f, 0f));
        menu.OnClick.AddListener(() => SceneManager.LoadScene(MarkerMenuScene.Name));
        // Whole on a shorter canvas: the rows scroll above the print and menu buttons.
        ScrollingPanel.Wrap(panel, -y + 8f, 2f * UiStyle.Padding + UiStyle.ControlHeight, Margin, 1080f - 2 * Margin);
        return cameras;
    }
}
