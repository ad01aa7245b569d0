using System.Numerics;
using System.Text.Json;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Markers;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using static Loadpath.Tests.Markers.MarkerSceneDriver;

namespace Loadpath.Tests.Markers;

/// <summary>
/// The calibration scene: a real calibration on the virtual desk against its known lens, the file it
/// saves read back, the same flow on a video file and then used by the marker scene, the views it
/// refuses, the board it prints, and the way in from the marker menu.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CameraCalibrationTests
{
    private static JsonElement Calibration(TestHost t) => Dumped(t).GetProperty("calibration");
    private static CameraCalibrator Calibrator(TestHost t) => t.Scene.FindAll<CameraCalibrator>()[0];

    [Fact]
    public void OnTheDeskTheRecoveredLensIsTheDesksWithinOnePercent()
    {
        using var t = Open(CameraCalibrationScene.Name);
        Run(t, "calibrate 15");
        var c = Calibration(t);
        Assert.True(c.GetProperty("views").GetInt32() >= 15);
        Assert.True(c.GetProperty("coverage").GetDouble() >= 0.75, c.ToString());
        Assert.True(c.GetProperty("rms").GetDouble() < 0.5, c.ToString());
        foreach (var (name, truth) in new[] { ("fx", 640.0), ("fy", 640.0), ("cx", 320.0), ("cy", 240.0) })
        {
            double v = c.GetProperty(name).GetDouble();
            Assert.True(Math.Abs(v - truth) <= 0.01 * truth, $"{name} = {v:0.00}, the desk's is {truth}");
        }
        Assert.True(c.GetProperty("saved").GetBoolean());
        Assert.Contains("error 0.", Text(t, "ResultRms"));
        Assert.Contains("within", Text(t, "ResultCompare"));
        Assert.Contains("saved for the virtual desk at 640 \u00D7 480", Text(t, "ResultSaved"));

        // The saved file is the desk's, and reads back as what was found.
        string path = Calibrator(t).SavedPath!;
        Assert.Equal(CalibrationFiles.PathFor("virtual_desk", 640, 480), path);
        var read = CalibrationFiles.TryRead(path, out string reason);
        Assert.True(read != null, reason);
        var r = Calibrator(t).Result!;
        Assert.Equal(r.CameraMatrix, read!.camera_matrix);
        Assert.Equal(r.Distortion, read.distortion_coefficients);
        Assert.Equal((r.Rms, 640, 480, r.Views), (read.avg_reprojection_error, read.image_width, read.image_height, read.frames_count));
        Assert.Null(CameraModelCheck.Problem(read.camera_matrix, read.distortion_coefficients, 640, 480));
    }

    [Fact]
    public void TheSameFlowCalibratesAVideoFileAndTheMarkerSceneThenUsesIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lp-calclip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string clip = RecordTour(folder, 40);
            using var t = Open(CameraCalibrationScene.Name, before: () => CameraSelection.Parse(clip));
            Assert.Equal("desk tour.avi", Calibrator(t).SourceName);
            Run(t, "calibrate 12");
            var c = Calibration(t);
            Assert.True(c.GetProperty("saved").GetBoolean(), c.ToString());
            Assert.True(c.GetProperty("rms").GetDouble() < 0.5, c.ToString());
            Assert.InRange(c.GetProperty("fx").GetDouble(), 640 * 0.98, 640 * 1.02);
            string saved = Calibrator(t).SavedPath!;
            Assert.Equal(CalibrationFiles.PathFor(new FileFeed(clip).SettingsKey, 640, 480), saved);
            Assert.Contains("The marker scene now uses this lens for desk tour.avi", Text(t, "CameraStatus"));

            // The marker scene opens the same file with that calibration.
            SceneManager.LoadScene(MarkerScene.Name);
            t.Host.RunSeconds(1f);
            var camera = MarkersDump(t).GetProperty("camera");
            Assert.Equal("file", camera.GetProperty("origin").GetString());
            Assert.Equal(c.GetProperty("fx").GetDouble(), camera.GetProperty("fx").GetDouble());
            Assert.Contains("from its calibration file", Text(t, "ReadoutLens"));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>The desk camera's tour over the calibration board, recorded as a video clip (as a student would film the board).</summary>
    private static string RecordTour(string folder, int frames)
    {
        string path = Path.Combine(folder, "desk tour.avi");
        using var desk = CameraCalibrationScene.MakeDesk(CameraCalibrator.Dictionary);
        var feed = new SyntheticDeskFeed(desk, CameraCalibrationScene.FirstView);
        feed.Open(new CameraRequest(640, 480, 30f, false));
        using var writer = new VideoWriter(path, FourCC.MJPG, 10, new OpenCvSharp.Size(640, 480));
        Assert.True(writer.IsOpened());
        using var rgb = new Mat(480, 640, MatType.CV_8UC3);
        using var bgr = new Mat();
        for (int i = 0; i < frames; i++)
        {
            feed.View = CalibrationControls.TourPose(i, CameraCalibrationScene.BoardAt);
            feed.Render(rgb);
            Cv2.CvtColor(rgb, bgr, ColorConversionCodes.RGB2BGR);
            writer.Write(bgr);
        }
        feed.Close();
        return path;
    }

    [Fact]
    public void BlurredAndRepeatedViewsAreRefusedAndSharpNewOnesTaken()
    {
        using var desk = CameraCalibrationScene.MakeDesk(CameraCalibrator.Dictionary);
        var feed = new SyntheticDeskFeed(desk, CameraCalibrationScene.FirstView);
        feed.Open(new CameraRequest(640, 480, 30f, false));
        using var dict = CvAruco.GetPredefinedDictionary(CameraCalibrator.Dictionary);
        using var board = new CharucoBoard(CameraCalibrator.SquaresX, CameraCalibrator.SquaresY, CameraCalibrator.SquareLength, CameraCalibrator.MarkerLength, dict);
        using var detector = new CharucoDetector(board);
        var session = new CalibrationSession(CameraCalibrator.SquaresX, CameraCalibrator.SquaresY, CameraCalibrator.SquareLength);
        session.Reset(640, 480);
        using var rgb = new Mat(480, 640, MatType.CV_8UC3);
        using var gray = new Mat();
        ViewVerdict Offer(DeskCamera view, double blur = 0)
        {
            feed.View = view;
            feed.Render(rgb);
            Cv2.CvtColor(rgb, gray, ColorConversionCodes.RGB2GRAY);
            if (blur > 0) Cv2.GaussianBlur(gray, gray, new OpenCvSharp.Size(0, 0), blur);
            detector.DetectBoard(gray, out var corners, out var ids, out _, out _);
            return session.Offer(corners, ids, CameraCalibrator.EdgeWidth(gray, corners));
        }
        var first = CameraCalibrationScene.FirstView;
        Assert.Equal(ViewVerdict.Taken, Offer(first));
        Assert.Equal(ViewVerdict.Duplicate, Offer(first));
        // A hand that barely moved: a few millimetres.
        Assert.Equal(ViewVerdict.Duplicate, Offer(new DeskCamera(first.Target + new Vector2(0.003f, 0f), first.Azimuth, first.Elevation, first.Distance)));
        // Shaken: the edges smear over several pixels.
        var elsewhere = new DeskCamera(first.Target, 30f, 70f, 0.45f);
        Assert.Equal(ViewVerdict.Blurred, Offer(elsewhere, blur: 1.7));
        Assert.Equal(ViewVerdict.Taken, Offer(elsewhere));
        Assert.Equal(ViewVerdict.NoBoard, Offer(new DeskCamera(new Vector2(0.55f, 0.4f), 0f, 85f, 0.3f)));
        Assert.Equal(2, session.Views.Count);
        feed.Close();
    }

    [Theory]
    [InlineData(0.0, 1.0, 2.2)]
    [InlineData(1.0, 2.6, 3.6)]
    [InlineData(1.7, 4.1, 5.2)]
    public void TheEdgeWidthGrowsWithTheBlur(double sigma, double min, double max)
    {
        using var desk = CameraCalibrationScene.MakeDesk(CameraCalibrator.Dictionary);
        var feed = new SyntheticDeskFeed(desk, CameraCalibrationScene.FirstView);
        feed.Open(new CameraRequest(640, 480, 30f, false));
        using var rgb = new Mat(480, 640, MatType.CV_8UC3);
        feed.Render(rgb);
        feed.Close();
        using var gray = new Mat();
        Cv2.CvtColor(rgb, gray, ColorConversionCodes.RGB2GRAY);
        using var dict = CvAruco.GetPredefinedDictionary(CameraCalibrator.Dictionary);
        using var board = new CharucoBoard(CameraCalibrator.SquaresX, CameraCalibrator.SquaresY, CameraCalibrator.SquareLength, CameraCalibrator.MarkerLength, dict);
        using var detector = new CharucoDetector(board);
        detector.DetectBoard(gray, out var corners, out _, out _, out _);
        if (sigma > 0) Cv2.GaussianBlur(gray, gray, new OpenCvSharp.Size(0, 0), sigma);
        Assert.InRange(CameraCalibrator.EdgeWidth(gray, corners), min, max);
    }

    [Fact]
    public void CalibratingNeedsEnoughViewsAndTheCommandWorksOnlyInItsScene()
    {
        using var t = Open(CameraCalibrationScene.Name);
        Assert.False(t.Scene.Find("CalibrateButton")!.GetComponent<Platform.UI.Button>()!.Interactable);
        Assert.False(Calibrator(t).Calibrate());
        var c = Calibration(t);
        Assert.Equal(JsonValueKind.Null, c.GetProperty("rms").ValueKind);
        Assert.False(c.GetProperty("saved").GetBoolean());
        Assert.Throws<ScriptException>(() => Run(t, "calibrate 2"));
        using var m = Open(MarkerScene.Name);
        var ex = Assert.Throws<ScriptException>(() => Run(m, "calibrate 10"));
        Assert.Contains("CameraCalibration", ex.Message);
    }

    [Fact]
    public void TheBoardPrintsAtItsTrueSizeAndThePrintIsFoundByTheDetector()
    {
        using var t = Open(CameraCalibrationScene.Name);
        Run(t, "click PrintBoardButton\nwait 2");
        string pdf = Path.Combine(Storage.PersistentDataPath, "charuco_board_5x7.pdf"), png = Path.ChangeExtension(pdf, ".png");
        Assert.Contains("charuco_board_5x7.pdf", Text(t, "CameraStatus"));
        var bytes = File.ReadAllBytes(pdf);
        string head = System.Text.Encoding.ASCII.GetString(bytes, 0, 8), tail = System.Text.Encoding.ASCII.GetString(bytes, bytes.Length - 6, 6);
        Assert.Equal("%PDF-1.4", head);
        Assert.Equal("%%EOF\n", tail);
        string text = System.Text.Encoding.Latin1.GetString(bytes);
        // 200 × 280 mm in points, on an A4 page.
        Assert.Contains("566.929 0 0 793.701", text);
        Assert.Contains("/MediaBox [0 0 595.28 841.89]", text);
        int startxref = text.LastIndexOf("startxref\n", StringComparison.Ordinal);
        long xref = long.Parse(text[(startxref + 10)..text.IndexOf('\n', startxref + 10)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("xref", text[(int)xref..]);
        using var image = Cv2.ImRead(png, ImreadModes.Grayscale);
        Assert.Equal((2362, 3307), (image.Cols, image.Rows));
        using var small = new Mat();
        Cv2.Resize(image, small, new OpenCvSharp.Size(image.Cols / 4, image.Rows / 4), 0, 0, InterpolationFlags.Area);
        using var framed = new Mat();
        Cv2.CopyMakeBorder(small, framed, 40, 40, 40, 40, BorderTypes.Constant, Scalar.All(255));
        using var dict = CvAruco.GetPredefinedDictionary(CameraCalibrator.Dictionary);
        using var board = new CharucoBoard(CameraCalibrator.SquaresX, CameraCalibrator.SquaresY, CameraCalibrator.SquareLength, CameraCalibrator.MarkerLength, dict);
        using var detector = new CharucoDetector(board);
        detector.DetectBoard(framed, out var corners, out _, out _, out _);
        Assert.Equal(24, corners.Length);
    }

    [Fact]
    public void TheMarkerMenuLeadsToTheCalibration()
    {
        using var t = Open(MarkerMenuScene.Name);
        Run(t, "click CameraCalibrationCard\nwait 1s\nwait 5");
        Assert.Equal(CameraCalibrationScene.Name, t.Scene.Name);
        Run(t, "key Escape\nwait 1s");
        Assert.Equal(MarkerMenuScene.Name, t.Scene.Name);
    }
}
