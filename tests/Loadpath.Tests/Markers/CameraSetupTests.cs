using System.Xml.Serialization;
using Loadpath.Markers;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Markers;

/// <summary>The camera matrix, the picture's size on screen and the AR camera's field of view; the parameters file and bad files.</summary>
[Collection(EngineCollection.Name)]
public sealed class CameraSetupTests
{
    private static double Deg(double radians) => radians * 180.0 / Math.PI;

    [Fact]
    public void LandscapeWithoutAFileUsesTheMadeUpMatrixAndTheVerticalFieldOfView()
    {
        using var rig = new MarkerRig(screenWidth: 1920, screenHeight: 1080);
        var k = rig.Tracker.camMatrix!;
        Assert.Equal([640.0, 0, 320, 0, 640, 240, 0, 0, 1], Enumerable.Range(0, 9).Select(i => k.At<double>(i / 3, i % 3)));
        Assert.Equal(240f, rig.Main.OrthographicSize);
        // fovy of fx = 640 over 480 rows: 2·atan(240 / 640) = 41.1121°.
        Assert.Equal(Deg(2 * Math.Atan(240.0 / 640.0)), rig.ArCamera.FieldOfView, 3);
        Assert.Equal(0.01f, rig.ArCamera.NearClip);
        Assert.Contains(rig.T.Lines, l => l.Message == "Created a dummy CameraParameters.");
    }

    [Fact]
    public void PortraitFillsTheWidthAndTakesTheFieldOfViewFromTheWidth()
    {
        using var rig = new MarkerRig(screenWidth: 1080, screenHeight: 1920);
        // 1080 / 640 < 1920 / 480: the picture fills the width; the screen then holds 640 × 1920 / 1080 picture rows.
        Assert.Equal(640f * 1920f / 1080f / 2f, rig.Main.OrthographicSize, 3);
        double rows = 640.0 * 1920.0 / 1080.0;
        Assert.Equal(Deg(2 * Math.Atan(rows / 2 / 640.0)), rig.ArCamera.FieldOfView, 1);
    }

    [Fact]
    public void TheFileIsLookedForPerResolution()
    {
        string stem = CameraParameters.FileStem(1280, 720);
        Assert.Equal("camera_parameters1280x720", stem);
        Assert.Equal(Path.Combine("/data", "ArUcoCameraCalibrationExample", "camera_parameters1280x720", "camera_parameters1280x720.xml"), CameraParameters.PathFor(1280, 720, "/data"));
        Assert.NotEqual(CameraParameters.PathFor(640, 480, "/data"), CameraParameters.PathFor(1280, 720, "/data"));
    }

    private static void Write(string path, CameraParameters p)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var f = File.Create(path);
        new XmlSerializer(typeof(CameraParameters)).Serialize(f, p);
    }

    private static string PathIn(string folder) => CameraParameters.PathFor(640, 480, folder);

    [Fact]
    public void AStoredCalibrationIsReadAsTheStandardSerialiserWritesIt()
    {
        var tmp = Path.Combine(Path.GetTempPath(), "lp-cal-" + Guid.NewGuid().ToString("N"));
        try
        {
            var p = new CameraParameters
            {
                calibration_date = "2026-12-01", frames_count = 20, image_width = 640, image_height = 480,
                camera_matrix = [700, 0, 310, 0, 705, 250, 0, 0, 1], distortion_coefficients = [0.1, -0.2, 0.001, 0.002, 0.05],
                avg_reprojection_error = 0.3,
            };
            Write(PathIn(tmp), p);
            var read = CameraParameters.TryLoad(PathIn(tmp), out string reason);
            Assert.True(read != null, reason);
            Assert.Equal(p.camera_matrix, read!.camera_matrix);
            Assert.Equal(p.distortion_coefficients, read.distortion_coefficients);
            Assert.Equal(20, read.frames_count);
            Assert.Equal("2026-12-01", read.calibration_date);
        }
        finally { Directory.Delete(tmp, true); }
    }

    [Fact]
    public void TheTrackerUsesTheFileOfItsResolutionAndNotAnother()
    {
        using var rig = new MarkerRig(uncalibrated: true, setup: _ =>
        {
            Write(PathIn(Storage.PersistentDataPath), new CameraParameters { camera_matrix = [800, 0, 320, 0, 800, 240, 0, 0, 1], distortion_coefficients = [0, 0, 0, 0] });
            Write(CameraParameters.PathFor(1280, 720), new CameraParameters { camera_matrix = [1000, 0, 640, 0, 1000, 360, 0, 0, 1] });
        });
        Assert.Equal(800.0, rig.Tracker.camMatrix!.At<double>(0, 0));
        Assert.Equal(PathIn(Storage.PersistentDataPath), rig.Tracker.ParametersPath);
        Assert.Contains(rig.T.Lines, l => l.Message == "Loaded CameraParameters from a stored XML file.");
        Assert.Equal(Deg(2 * Math.Atan(240.0 / 800.0)), rig.ArCamera.FieldOfView, 3);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "not xml", "\u0000\u0001\u00ffPNG binary" },
        { "cut off", "<?xml version=\"1.0\"?><CameraParameters><camera_matrix><double>640</double><double>0" },
        { "no matrix", "<CameraParameters><frames_count>3</frames_count></CameraParameters>" },
        { "eight values", "<CameraParameters><camera_matrix>" + string.Concat(Enumerable.Repeat("<double>1</double>", 8)) + "</camera_matrix></CameraParameters>" },
        { "zero focal length", "<CameraParameters><camera_matrix><double>0</double><double>0</double><double>320</double><double>0</double><double>0</double><double>240</double><double>0</double><double>0</double><double>1</double></camera_matrix></CameraParameters>" },
        { "NaN", "<CameraParameters><camera_matrix><double>NaN</double><double>0</double><double>320</double><double>0</double><double>640</double><double>240</double><double>0</double><double>0</double><double>1</double></camera_matrix></CameraParameters>" },
        { "three coefficients", "<CameraParameters><camera_matrix><double>640</double><double>0</double><double>320</double><double>0</double><double>640</double><double>240</double><double>0</double><double>0</double><double>1</double></camera_matrix><distortion_coefficients><double>0</double><double>0</double><double>0</double></distortion_coefficients></CameraParameters>" },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE p [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><CameraParameters><calibration_date>&x;</calibration_date></CameraParameters>" },
        { "entity expansion", "<?xml version=\"1.0\"?><!DOCTYPE p [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><CameraParameters><calibration_date>&c;</calibration_date></CameraParameters>" },
        { "huge", "<CameraParameters><calibration_date>" + new string('x', 200_000) + "</calibration_date></CameraParameters>" },
        { "wrong root", "<Camera><camera_matrix/></Camera>" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileFallsBackToTheMadeUpMatrixWithOneLineAndStillTracks(string what, string content)
    {
        using var rig = new MarkerRig(uncalibrated: true, setup: _ =>
        {
            string path = PathIn(Storage.PersistentDataPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        });
        Assert.Equal(640.0, rig.Tracker.camMatrix!.At<double>(0, 0));
        Assert.Null(rig.Tracker.ParametersPath);
        Assert.Single(rig.T.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("camera parameters"));
        Assert.Contains(rig.T.Lines, l => l.Message == "Created a dummy CameraParameters.");
        Assert.DoesNotContain(rig.T.Lines, l => l.Message.Contains("root:x:0"));
        rig.Look(0, 0f, 60f, 0.5f);
        Assert.True(rig.Tracker.TargetSeen, what);
    }

    [Fact]
    public void SwitchingTheFileOffUsesTheMadeUpMatrixEvenWhenOneExists()
    {
        using var rig = new MarkerRig(uncalibrated: true, setup: t =>
        {
            t.useStoredCameraParameters = false;
            Write(PathIn(Storage.PersistentDataPath), new CameraParameters { camera_matrix = [800, 0, 320, 0, 800, 240, 0, 0, 1] });
        });
        Assert.Equal(640.0, rig.Tracker.camMatrix!.At<double>(0, 0));
    }

    [Fact]
    public void AResizedWindowResizesThePictureAndTheFieldOfView()
    {
        using var rig = new MarkerRig(screenWidth: 1280, screenHeight: 720);
        Assert.Equal(240f, rig.Main.OrthographicSize);
        Screen.Resize(720, 1280);
        rig.T.Frames(1);
        Assert.Equal(640f * 1280f / 720f / 2f, rig.Main.OrthographicSize, 3);
        Assert.True(rig.ArCamera.FieldOfView > 70f);
    }
}
