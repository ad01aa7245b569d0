/*
 * Checks how calibration files are found, parsed, judged and saved. Parse turns text into
 * CameraParameters or gives a reason, Resolve looks up a camera's file for one resolution and
 * returns a model with its origin and reason, and CameraModelCheck.Problem judges the numbers
 * alone. Tests that pass a folder of their own delete it afterwards. Those using a MarkerRig put
 * the file in place through its setup callback, then check that tracking still works after the
 * file is rejected.
 */
using System.Globalization;
using System.Xml.Serialization;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using OpenCvSharp;

namespace Loadpath.Tests.Markers;

/// <summary>
/// Calibration files as a student's camera leaves them: OpenCV's own FileStorage XML and YAML, this
/// program's XML with odd but valid layout, and values no lens could have, each said on the panel.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CalibrationFileTests
{
    /// <summary>
    /// Only a unique name is made here; the folder comes into being when a test first writes to it.
    /// </summary>
    private static string Folder() => Path.Combine(Path.GetTempPath(), "lp-calfile-" + Guid.NewGuid().ToString("N"));

    /// <summary>A calibration as OpenCV's samples save it, written by OpenCV's FileStorage itself.</summary>
    private static void WriteWithOpenCv(string path, double[] k, double[] d, int width = 640, int height = 480)
    {
        // FileStorage does not create missing folders. It chooses XML or YAML by the path's
        // extension, so the same calls below produce both formats.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = new FileStorage(path, FileStorage.Modes.Write);
        fs.Write("calibration_time", "Thu 03 Dec 2026 10:12:44 CET");
        fs.Write("image_width", width);
        fs.Write("image_height", height);
        fs.Write("flags", 0);
        using (var km = new Mat(3, 3, MatType.CV_64FC1))
        {
            // The nine values are stored row by row: index 5 goes to row 1, column 2, which is cy.
            for (int i = 0; i < 9; i++) km.Set(i / 3, i % 3, k[i]);
            fs.Write("camera_matrix", km);
        }
        // The coefficients are written here as one row, while the handwritten YAML below has them
        // as one column, so the reader must accept both shapes.
        using (var dm = new Mat(1, d.Length, MatType.CV_64FC1))
        {
            for (int i = 0; i < d.Length; i++) dm.Set(0, i, d[i]);
            fs.Write("distortion_coefficients", dm);
        }
        // The panel text rounds this to two decimals, hence the "RMS 0.42 px" expected by the
        // test.
        fs.Write("avg_reprojection_error", 0.4213);
        // The samples also keep each view's error: a matrix the reader has to step over.
        using (var views = new Mat(25, 1, MatType.CV_32FC1, Scalar.All(0.31)))
            fs.Write("per_view_reprojection_errors", views);
        // Release closes the storage and completes the file, which callers read as soon as this
        // method returns.
        fs.Release();
    }

    /// <summary>
    /// Row-major camera matrix: fx, 0, cx, then 0, fy, cy, then 0, 0, 1. The principal point is the
    /// middle of the pixel grid, (640 - 1) / 2 = 319.5 and (480 - 1) / 2 = 239.5.
    /// </summary>
    private static readonly double[] K = [657.47, 0, 319.5, 0, 657.47, 239.5, 0, 0, 1];
    /// <summary>
    /// OpenCV's order: k1, k2, p1, p2, k3.
    /// </summary>
    private static readonly double[] D = [-0.418, 0.507, 0.001, -0.002, -0.578];

    [Theory]
    [InlineData(".xml")]
    [InlineData(".yml")]
    public void OpenCvsOwnCalibrationOutputIsRead(string extension)
    {
        string folder = Folder();
        try
        {
            // Only the extension differs from the path PathFor gives, and Resolve is not told of
            // it, so it has to find the .yml file by itself.
            string path = Path.ChangeExtension(CalibrationFiles.PathFor(CalibrationFiles.FirstCameraKey, 640, 480, folder), extension);
            WriteWithOpenCv(path, K, D);
            // Confirms that OpenCV really wrote the intended format; otherwise both rows could
            // exercise the same reader.
            if (extension == ".yml") Assert.StartsWith("%YAML", File.ReadAllText(path));
            else Assert.Contains("opencv_storage", File.ReadAllText(path));
            var model = CalibrationFiles.Resolve(CalibrationFiles.FirstCameraKey, "Camera 0", 640, 480, folder);
            Assert.Equal(CameraModelOrigin.File, model.Origin);
            Assert.Equal((657.47, 657.47, 319.5, 239.5), (model.Fx, model.Fy, model.Cx, model.Cy));
            Assert.Equal(D, model.Distortion);
            Assert.Contains("RMS 0.42 px", model.Reason);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Fact]
    public void AYamlFileWrittenByHandInOpenCvsFormIsRead()
    {
        // Collects forms that are valid but easy to miss: a comment after a quoted string, lists
        // broken across lines, numbers such as "0.", "-1.e-01" and ".25", and an unknown list that
        // must be skipped without losing the key after it.
        const string yaml = "%YAML:1.0\n---\ncalibration_time: \"Mon 07 Dec 2026\"  # from the sample\nimage_width: 640\nimage_height: 480\n" +
            "camera_matrix: !!opencv-matrix\n   rows: 3\n   cols: 3\n   dt: d\n   data: [ 6.5e+02, 0., 3.2e+02, 0.,\n       6.5e+02, 2.4e+02, 0., 0., 1. ]\n" +
            "distortion_coefficients: !!opencv-matrix\n   rows: 5\n   cols: 1\n   dt: d\n   data: [ -1.e-01, 2.e-02, 0., 0., 0. ]\nextra_list: [ 1, 2,\n   3 ]\navg_reprojection_error: .25\n";
        var p = CalibrationFiles.Parse(yaml, out string reason);
        Assert.True(p != null, reason);
        Assert.Equal([650, 0, 320, 0, 650, 240, 0, 0, 1], p!.camera_matrix);
        Assert.Equal([-0.1, 0.02, 0, 0, 0], p.distortion_coefficients);
        Assert.Equal((640, 480, 0.25), (p.image_width, p.image_height, p.avg_reprojection_error));
    }

    [Fact]
    public void AWellFormedFileWithLongRunsOfWhitespaceIsRead()
    {
        // Each gap is 4198 characters, with a line break and a tab among the spaces. Gaps stand
        // between elements, and the distortion numbers also have spaces inside their tags. The
        // file names no image size, and Parse must accept it all the same.
        string gap = new string(' ', 4096) + "\n\t" + new string(' ', 100);
        // The invariant culture keeps the decimal point; under a culture with a decimal comma
        // 657.47 would be written as "657,47".
        string xml = "<?xml version=\"1.0\"?>" + gap + "<CameraParameters>" + gap + "<frames_count>12</frames_count>" + gap +
            "<camera_matrix>" + gap + string.Concat(K.Select(v => "<double>" + v.ToString(CultureInfo.InvariantCulture) + "</double>" + gap)) + "</camera_matrix>" + gap +
            "<distortion_coefficients>" + string.Concat(D.Select(v => gap + "<double> " + v.ToString(CultureInfo.InvariantCulture) + " </double>")) + gap + "</distortion_coefficients>" + gap +
            "</CameraParameters>" + gap;
        var p = CalibrationFiles.Parse(xml, out string reason);
        Assert.True(p != null, reason);
        Assert.Equal(12, p!.frames_count);
        Assert.Equal(K, p.camera_matrix);
        Assert.Equal(D, p.distortion_coefficients);
    }

    /// <summary>
    /// Each row holds a label, the camera matrix, the distortion and a part of the expected reason.
    /// In the folding row k1 is -2, so the distorted radius r(1 - 2r²) stops growing at r² = 1/6,
    /// about r = 0.41. The image corner lies at (320/640, 240/640), which is r = 0.625, so the
    /// corners would land nearer the centre than points inside them. In the stretched row fy / fx
    /// is 2000 / 640, about 3.1.
    /// </summary>
    public static TheoryData<string, double[], double[], string> Absurd => new()
    {
        { "a 180° view", [1e-9, 0, 320, 0, 1e-9, 240, 0, 0, 1], [0, 0, 0, 0], "focal length fx" },
        { "a huge focal length", [1e300, 0, 320, 0, 1e300, 240, 0, 0, 1], [0, 0, 0, 0], "focal length fx" },
        { "a principal point far outside", [640, 0, -1e9, 0, 640, 240, 0, 0, 1], [0, 0, 0, 0], "principal point cx" },
        { "a zero bottom row", [640, 0, 320, 0, 640, 240, 0, 0, 0], [0, 0, 0, 0], "bottom row" },
        { "a runaway k1", [640, 0, 320, 0, 640, 240, 0, 0, 1], [1e10, 0, 0, 0], "radial distortion" },
        { "a lens folding the corners back", [640, 0, 320, 0, 640, 240, 0, 0, 1], [-2, 0, 0, 0, 0], "radial distortion" },
        { "stretched pixels", [640, 0, 320, 0, 2000, 240, 0, 0, 1], [0, 0, 0, 0], "square pixels" },
        { "a wild tangential term", [640, 0, 320, 0, 640, 240, 0, 0, 1], [0, 0, 3, 0], "p1" },
    };

    [Theory]
    [MemberData(nameof(Absurd))]
    public void IntrinsicsNoLensCouldHaveAreRefusedWithTheReasonOnThePanel(string what, double[] k, double[] d, string reasonPart)
    {
        // Save writes these values without objection; they are judged when the file is resolved.
        // No folder is given, so the file goes to the default place, where the rig's tracker finds
        // it.
        using var rig = new MarkerRig(uncalibrated: true, setup: _ =>
            CalibrationFiles.Save(new CameraParameters { image_width = 640, image_height = 480, camera_matrix = k, distortion_coefficients = d }, CalibrationFiles.FirstCameraKey));
        var model = rig.Tracker.Model!;
        Assert.True(model.Origin == CameraModelOrigin.Rejected, what);
        Assert.Contains(reasonPart, model.Reason);
        // After a rejection the tracker works with a focal length of 640, equal to the frame's
        // width, and no distortion. None of the file's numbers may be carried over.
        Assert.Equal(640.0, rig.Tracker.camMatrix!.At<double>(0, 0));
        Assert.Equal(0.0, rig.Tracker.distCoeffs!.At<double>(0, 0));
        // A refused file must not stop the program: the marker still has to be found with the
        // fallback model.
        rig.Look(0, 0f, 60f, 0.5f);
        Assert.True(rig.Tracker.TargetSeen, what);
    }

    [Fact]
    public void ASaneOpenCvCalibrationIsAcceptedAsIsAWideAngleOne()
    {
        // Null means no objection. These are the counterpart to the absurd values: tightening a
        // limit until one of them is refused would shut out usable cameras.
        Assert.Null(CameraModelCheck.Problem(K, D, 640, 480));
        // A wide webcam (65° across) with strong barrel distortion, and one calibrated with the rational model.
        Assert.Null(CameraModelCheck.Problem([500, 0, 322, 0, 501, 236, 0, 0, 1], [-0.35, 0.15, 0, 0, -0.03], 640, 480));
        // Eight coefficients add k4, k5 and k6 after k3, and these form the denominator of the
        // radial factor. Here that is 1 + 0.9r² + 0.1r⁴, so the check has to include it to judge
        // this lens.
        Assert.Null(CameraModelCheck.Problem([330, 0, 318, 0, 331, 242, 0, 0, 1], [0.5, 0.05, 0, 0, 0, 0.9, 0.1, 0], 640, 480));
        // A 1280 × 720 frame with a principal point a little off the centre.
        Assert.Null(CameraModelCheck.Problem([910, 0, 655, 0, 912, 351, 0, 0, 1], [0.08, -0.2, 0.0005, -0.001, 0.1], 1280, 720));
    }

    [Fact]
    public void AFileMadeForAnotherResolutionIsRefused()
    {
        string folder = Folder();
        try
        {
            // The matrix suits a 1280 × 720 frame, with its principal point in the centre, so that
            // the wrong resolution is what gets reported.
            var p = new CameraParameters { image_width = 1280, image_height = 720, camera_matrix = [900, 0, 640, 0, 900, 360, 0, 0, 1] };
            // Save takes the resolution folder from the parameters' own image size, so the file
            // first lands under 1280x720.
            string saved = CalibrationFiles.Save(p, "camera1", folder);
            // Copied by hand into the 640 × 480 folder.
            string wrong = CalibrationFiles.PathFor("camera1", 640, 480, folder);
            Directory.CreateDirectory(Path.GetDirectoryName(wrong)!);
            File.Copy(saved, wrong);
            // The path says 640 × 480 and the content says 1280 × 720; the content must win,
            // because focal length and principal point are in pixels of the frame they were
            // measured on.
            var model = CalibrationFiles.Resolve("camera1", "Camera 1", 640, 480, folder);
            Assert.Equal(CameraModelOrigin.Rejected, model.Origin);
            Assert.Contains("made for 1280 \u00D7 720", model.Reason);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void TheSavedFileReadsBackAndIsWhatTheStandardSerialiserReads()
    {
        string folder = Folder();
        try
        {
            // The values are later compared exactly. Numbers such as 0.0003 have no exact binary
            // form, so the file must hold enough digits to give back the same double.
            var p = new CameraParameters
            {
                calibration_date = "2026-12-03T10:12:44Z", frames_count = 20, image_width = 640, image_height = 480, calibration_flags = 0,
                camera_matrix = [641.25, 0, 319.875, 0, 640.5, 240.125, 0, 0, 1], distortion_coefficients = [0.001, -0.002, 0, 0, 0.0003],
                avg_reprojection_error = 0.1875,
            };
            string path = CalibrationFiles.Save(p, "file_desk_clip_1a2b3c4d", folder);
            Assert.Equal(Path.Combine(folder, CalibrationFiles.FolderName, "file_desk_clip_1a2b3c4d", "camera_parameters640x480", "camera_parameters640x480.xml"), path);
            // No temporary file may be left beside the finished one.
            Assert.False(File.Exists(path + ".tmp"));
            var read = CalibrationFiles.TryRead(path, out string reason);
            Assert.True(read != null, reason);
            using (var f = File.OpenRead(path))
            {
                // XmlSerializer matches elements to member names by default, so renaming a member
                // of CameraParameters can make existing files lose that value. Both readers must
                // return the same numbers.
                var standard = (CameraParameters)new XmlSerializer(typeof(CameraParameters)).Deserialize(f)!;
                foreach (var q in new[] { read!, standard })
                {
                    Assert.Equal(p.camera_matrix, q.camera_matrix);
                    Assert.Equal(p.distortion_coefficients, q.distortion_coefficients);
                    Assert.Equal((20, 640, 480, 0.1875, "2026-12-03T10:12:44Z"), (q.frames_count, q.image_width, q.image_height, q.avg_reprojection_error, q.calibration_date));
                }
            }
            // The key alone leads to the file; the second argument is a display name and may
            // contain spaces and an extension.
            var model = CalibrationFiles.Resolve("file_desk_clip_1a2b3c4d", "desk clip.avi", 640, 480, folder);
            Assert.Equal(CameraModelOrigin.File, model.Origin);
            Assert.Equal(path, model.Path);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The keys cover climbing with "..", a rooted name, which would make Path.Combine drop
    /// everything before it, and a backslash, which separates folders on Windows.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("/etc")]
    [InlineData("a\\b")]
    public void ACameraNameNeverLeadsOutOfTheCalibrationFolder(string key)
    {
        string path = CalibrationFiles.PathFor(key, 640, 480, "/data");
        // GetFullPath resolves any ".." first, so the comparison uses the place the path really
        // leads to. The separator at the end keeps a sibling folder whose name merely begins the
        // same from passing.
        Assert.StartsWith(Path.Combine("/data", CalibrationFiles.FolderName) + Path.DirectorySeparatorChar, Path.GetFullPath(path));
        Assert.DoesNotContain("..", path);
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until something opens it for writing.
    /// Nothing does so here, so a reader that opened the path before checking its kind would hang
    /// the test.
    /// </summary>
    [Fact]
    public void APipeAtTheCalibrationPathIsRefusedWithoutWaitingForIt()
    {
        using var rig = new MarkerRig(uncalibrated: true, setup: _ =>
        {
            string path = CameraParameters.PathFor(640, 480, Storage.PersistentDataPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Pipes.Make(path);
        });
        var model = rig.Tracker.Model!;
        Assert.Equal(CameraModelOrigin.Rejected, model.Origin);
        Assert.Contains("not a regular file", model.Reason);
        // As with absurd values, the rejected path leaves the tracker able to see its target.
        rig.Look(0, 0f, 60f, 0.5f);
        Assert.True(rig.Tracker.TargetSeen);
    }
}
