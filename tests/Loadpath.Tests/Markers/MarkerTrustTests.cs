using System.Numerics;
using System.Text.Json;
using Loadpath.Markers;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Scenes.Markers;
using OpenCvSharp;
using static Loadpath.Tests.Markers.MarkerSceneDriver;
using Rotation = Loadpath.Platform.Maths.Rotation;

namespace Loadpath.Tests.Markers;

/// <summary>
/// What a student trusts in the marker scene: a board pose only from the board's own markers, the
/// anti-flicker filter on the tracker's pose from the start, the model following a real camera move,
/// the desk's own lens, and a pattern the dictionary cannot print said so.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MarkerTrustTests
{
    private const int GridPattern = 3, CharucoPattern = 4;

    private static ArUcoPoseTracker Tracker(TestHost t) => t.Scene.FindAll<ArUcoPoseTracker>()[0];
    private static SyntheticDeskFeed Desk(TestHost t) => t.Scene.FindAll<CameraSwitch>()[0].DeskFeed!;

    /// <summary>Millimetres between the tracker's pose and the desk's truth for a pattern.</summary>
    private static double Millimetres(TestHost t, int pattern)
    {
        var (_, truth) = Desk(t).TruePose(pattern);
        var tv = Tracker(t).tvec;
        return Math.Sqrt(Math.Pow(tv[0] - truth[0], 2) + Math.Pow(tv[1] - truth[1], 2) + Math.Pow(tv[2] - truth[2], 2)) * 1000;
    }

    [Fact]
    public void GridModeOverTheSingleMarkerGivesNoBoardPose()
    {
        using var t = Open(MarkerScene.Name);
        Run(t, "choose MarkerTypeDropdown \"Grid board\"\nwait 1s\ndeskcam 0 60 0.5 -0.6 -0.25\nwait 1s\nwait 10");
        var m = MarkersDump(t);
        Assert.Equal([0], m.GetProperty("ids").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(JsonValueKind.Null, m.GetProperty("pose").ValueKind);
        Assert.Equal("boardNotInView", m.GetProperty("gap").GetString());
        Assert.Contains("board not in view", Text(t, "ReadoutPosition"));
        // And no model stands there at the board's last pose.
        Assert.False(m.GetProperty("anchorShown").GetBoolean());
    }

    [Theory]
    [InlineData("Grid board", GridPattern)]
    [InlineData("ChArUco board", CharucoPattern)]
    public void AWideViewOfTheWholeDeskGivesTheBoardsOwnPoseOrNone(string option, int pattern)
    {
        using var t = Open(MarkerScene.Name);
        Run(t, $"choose MarkerTypeDropdown \"{option}\"\nwait 10");
        // From far off and from the sides, with the single markers, the other board and the diamond in view.
        foreach (var (az, el, dist) in new[] { (0f, 60f, 1.6f), (0f, 90f, 1.8f), (30f, 55f, 1.4f), (-25f, 70f, 1.2f), (0f, 60f, 1.0f) })
        {
            Run(t, $"deskcam {az} {el} {dist} 0 0\nwait 10");
            var pose = MarkersDump(t).GetProperty("pose");
            if (pose.ValueKind == JsonValueKind.Null) continue;
            double mm = Millimetres(t, pattern);
            Assert.True(mm < 20, $"{option} from {az}°/{el}°/{dist} m: a pose {mm:0} mm off the board");
        }
    }

    [Fact]
    public void AForeignCopyOfABoardIdNeverBendsTheBoardPose()
    {
        // The grid board, with a single marker 5 beside it (the wide view's duplicate 5), and marker 0
        // of another size lying where the board's marker 0 would be if the board were larger.
        DeskPattern[] desk =
        [
            DeskPattern.GridBoard(5, 7, 0.04f, 0.01f, 0, Vector2.Zero),
            DeskPattern.Marker(5, 0.1f, new Vector2(0.25f, 0.1f), 10f),
            DeskPattern.Marker(0, 0.06f, new Vector2(-0.25f, 0.2f)),
        ];
        using var rig = new MarkerRig(desk, MarkerType.GridBoard);
        rig.Feed.View = new DeskCamera(new Vector2(0f, 0.05f), 0f, 70f, 0.9f);
        rig.T.Frames(3);
        Assert.Equal(2, rig.Tracker.ids.Count(i => i == 5));
        Assert.True(rig.Tracker.TargetSeen);
        var (mm, degrees) = rig.Error(0);
        Assert.True(mm < 3 && degrees < 1, $"{mm:0.0} mm, {degrees:0.00}°");
    }

    [Fact]
    public void AnOpenCvMadeSingleMarkerInGridModeIsNoBoard()
    {
        // A picture made with OpenCV alone: marker 0 of 6×6_250, 200 px, on white.
        using var frame = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(255));
        using (var dict = OpenCvSharp.Aruco.CvAruco.GetPredefinedDictionary(OpenCvSharp.Aruco.PredefinedDictionaryType.Dict6X6_250))
        using (var marker = new Mat())
        {
            dict.GenerateImageMarker(0, 200, marker, 1);
            using var rgb = new Mat();
            Cv2.CvtColor(marker, rgb, ColorConversionCodes.GRAY2RGB);
            using var roi = frame[new Rect(220, 140, 200, 200)];
            rgb.CopyTo(roi);
        }
        using var rig = new MarkerRig(type: MarkerType.GridBoard, feed: new PictureFeed(frame));
        rig.T.Frames(3);
        Assert.Equal([0], rig.Tracker.ids);
        Assert.False(rig.Tracker.TargetSeen);
        Assert.Equal(PoseGap.BoardNotInView, rig.Tracker.Gap);
    }

    [Fact]
    public void TheFilterWorksOnTheTrackersPoseWithSmoothingOffFromTheStart()
    {
        using var t = Open(MarkerScene.Name);
        var tracker = Tracker(t);
        Assert.False(tracker.smoothing);
        var flicker = t.Scene.FindAll<AntiFlicker>()[0];
        var raw = tracker.arCameraPosition!;
        var camera = tracker.arCamera!.SceneObject;
        // The records hold the tracker's camera, half a metre from the marker, not a pose frozen at the origin.
        Assert.InRange(flicker.eulerRecords[^1].position.Length(), 0.45f, 0.55f);
        Assert.True(Vector3.Distance(flicker.eulerRecords[^1].position, raw.Transform.Position) < 1e-4f);
        // And what the AR camera shows is the filter's output.
        Assert.True(Vector3.Distance(camera.Transform.Position, flicker.correctPosition) < 1e-4f);
        // A lone flipped pose (50° in pitch, as a distant marker gives) does not reach the AR camera.
        var before = camera.Transform.Rotation;
        var flipped = Rotation.FromEuler(raw.Transform.EulerAngles + new Vector3(50f, 0f, 0f));
        t.Scene.FindAll<CameraFrameSource>()[0].Pause();
        for (int i = 0; i < 3; i++)
        {
            raw.Transform.Rotation = flipped;
            t.Frames(1);
        }
        Assert.True(Rotation.Angle(camera.Transform.Rotation, before) < 0.5f, $"{Rotation.Angle(camera.Transform.Rotation, before):0.0}° off");
    }

    public static TheoryData<string, string, bool> Moves => new()
    {
        { "0 60 0.5", "0 80 0.5", true },
        { "0 80 0.5", "0 60 0.5", true },
        { "0 60 0.5", "40 60 0.5", true },
        { "40 60 0.5", "0 60 0.5", true },
        { "0 60 0.5", "0 80 0.5", false },
        { "0 60 0.5", "40 60 0.5", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AfterARealCameraMoveTheModelFollowsWithinAQuarterSecond(string from, string to, bool smoothing)
    {
        using var t = Open(MarkerScene.Name);
        if (smoothing) Run(t, "click SmoothingToggle");
        Run(t, $"deskcam {from} -0.6 -0.25\nwait 2s\ndeskcam {to} -0.6 -0.25\nwait 0.25s");
        var tracker = Tracker(t);
        Assert.True(tracker.TargetSeen);
        Assert.Equal(smoothing, tracker.arCamera!.GetComponent<SmoothFollow>()!.Enabled);
        // The AR camera (what the student sees) has caught up with the tracker's pose.
        var raw = tracker.arCameraPosition!.Transform;
        var shown = tracker.arCamera.Transform;
        float mm = Vector3.Distance(raw.Position, shown.Position) * 1000f, degrees = Rotation.Angle(raw.Rotation, shown.Rotation);
        Assert.True(mm < 3f && degrees < 1f, $"{from} → {to}: the model is {mm:0.0} mm and {degrees:0.00}° behind 0.25 s after the move");
        // And the tracker's pose is the desk's truth.
        Assert.True(Millimetres(t, 0) < 3, $"{Millimetres(t, 0):0.0} mm");
    }

    [Theory]
    [InlineData("Single marker", 0, false)]
    [InlineData("Single marker", 0, true)]
    [InlineData("Grid board", GridPattern, false)]
    [InlineData("Grid board", GridPattern, true)]
    [InlineData("ChArUco board", CharucoPattern, false)]
    [InlineData("ChArUco board", CharucoPattern, true)]
    [InlineData("ChArUco diamond", 5, false)]
    [InlineData("ChArUco diamond", 5, true)]
    public void WhatTheStudentSeesIsWithinThreeMillimetresAndADegreeAtHalfAMetre(string option, int pattern, bool smoothing)
    {
        using var t = Open(MarkerScene.Name);
        if (smoothing) Run(t, "click SmoothingToggle");
        var centre = Desk(t).Desk!.Patterns[pattern].Centre;
        Run(t, $"choose MarkerTypeDropdown \"{option}\"\ndeskcam 20 60 0.5 {centre.X} {centre.Y}\nwait 2s");
        var tracker = Tracker(t);
        Assert.True(tracker.TargetSeen, option);
        // Where the AR camera should be: the desk's true pose of the pattern, turned as the tracker turns its own.
        var (r, tv) = Desk(t).TruePose(pattern);
        Cv2.Rodrigues(new double[,] { { r[0], r[1], r[2] }, { r[3], r[4], r[5] }, { r[6], r[7], r[8] } }, out double[] rv, out _);
        var q = ArUcoPoseTracker.RotationOf(rv);
        var m = Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((float)tv[0], (float)tv[1], (float)tv[2]) * Matrix4x4.CreateScale(1f, -1f, 1f);
        Assert.True(Matrix4x4.Invert(m, out var inverse));
        var truth = inverse * tracker.arObject!.Transform.LocalToWorld;
        var shown = tracker.arCamera!.Transform;
        float mm = Vector3.Distance(truth.Translation, shown.Position) * 1000f;
        var truthRotation = Rotation.LookRotation(new Vector3(truth.M31, truth.M32, truth.M33), new Vector3(truth.M21, truth.M22, truth.M23));
        float degrees = Rotation.Angle(truthRotation, shown.Rotation);
        Assert.True(mm < 3f && degrees < 1f, $"{option}, smoothing {smoothing}: the model is {mm:0.00} mm and {degrees:0.00}° off the truth");
    }

    [Theory]
    [InlineData(-35f)]
    [InlineData(25f)]
    public void ARolledDeskCameraIsTrackedAsTrulyAsALevelOne(float roll)
    {
        using var rig = new MarkerRig();
        rig.Feed.View = new DeskCamera(Vector2.Zero, 20f, 65f, 0.5f) { Roll = roll };
        rig.T.Frames(2);
        Assert.True(rig.Tracker.TargetSeen);
        var (mm, degrees) = rig.Error(0);
        Assert.True(mm < 3 && degrees < 1, $"roll {roll}°: {mm:0.00} mm, {degrees:0.00}°");
    }

    [Fact]
    public void TheDeskUsesItsOwnLensWhateverCalibrationIsStored()
    {
        using var t = Open(MarkerScene.Name, before: () =>
        {
            // A real 640 × 480 camera's calibration, as a student's webcam would leave it.
            var p = new CameraParameters { image_width = 640, image_height = 480, camera_matrix = [900, 0, 330, 0, 900, 250, 0, 0, 1], distortion_coefficients = [0.05, -0.1, 0, 0, 0] };
            CalibrationFiles.Save(p, CalibrationFiles.FirstCameraKey);
        });
        Run(t, "wait 10");
        var m = MarkersDump(t);
        Assert.InRange(m.GetProperty("pose").GetProperty("z").GetSingle(), 497f, 503f);
        var camera = m.GetProperty("camera");
        Assert.Equal("builtin", camera.GetProperty("origin").GetString());
        Assert.Equal(640.0, camera.GetProperty("fx").GetDouble());
        Assert.Equal("Virtual desk", camera.GetProperty("source").GetString());
        Assert.Contains("the desk's own", Text(t, "ReadoutLens"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("text")]
    public void ACameraFileThatCannotBeShownFallsBackToTheDeskWithItsReason(string kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), "lp-camfile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, kind == "pipe" ? "camera" : "text.txt");
        if (kind == "pipe") Pipes.Make(path); else File.WriteAllText(path, "a few notes, not a picture\n");
        try
        {
            TestHost? t = null;
            var run = new Thread(() => t = Open(MarkerScene.Name, before: () => Platform.Devices.Cameras.CameraSelection.Parse(path))) { IsBackground = true };
            run.Start();
            bool finished = run.Join(TimeSpan.FromSeconds(30));
            if (!finished) Pipes.Unblock(path);
            Assert.True(finished, "the scene stopped at the camera file");
            using var host = t!;
            Run(host, "wait 10");
            string status = Text(host, "CameraStatus");
            Assert.Contains(Path.GetFileName(path) + " cannot be opened", status);
            Assert.Contains(kind == "pipe" ? "not a regular file" : "neither a picture nor a video", status);
            Assert.Contains("showing the virtual desk", status);
            Assert.Equal("Virtual desk", MarkersDump(host).GetProperty("camera").GetProperty("source").GetString());
            Assert.Equal([0], MarkersDump(host).GetProperty("ids").EnumerateArray().Select(e => e.GetInt32()));
        }
        finally
        {
            if (kind == "pipe") Pipes.Unblock(path);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ALongFileNameStaysInsideTheCameraDropdown()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lp-camname-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "lecture-hall-webcam-recording-2026-12-03-afternoon-session-marker-board.avi");
        File.WriteAllText(path, "not read in this test");
        try
        {
            using var t = Open(MarkerScene.Name, before: () => Platform.Devices.Cameras.CameraSelection.Parse(path));
            var dropdown = t.Scene.Find("CameraDropdown")!.GetComponent<Platform.UI.Dropdown>()!;
            foreach (string option in dropdown.Options)
            {
                dropdown.CaptionText!.Text = option;
                var box = dropdown.CaptionText.RectTransform.Rect;
                Assert.True(dropdown.CaptionText.Measure(float.PositiveInfinity).Width <= box.Width + 0.5f, $"\"{option}\" is wider than its box");
            }
            Assert.Contains(dropdown.Options, o => o.StartsWith("File lecture-hall", StringComparison.Ordinal) && o.EndsWith(".avi", StringComparison.Ordinal));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AfterNextTheNewPageAndItsButtonAreInViewWhole(int width, int height)
    {
        using var t = Open(CalibrationScene.Name, before: () => Platform.Core.Screen.SetSizeFromHost(width, height));
        Run(t, "gaze NextButton\nwait 2s");
        Assert.True(t.Scene.Find("WarningPanel")!.ActiveSelf);
        var cam = Platform.Rendering.Camera.Main!;
        var corners = Platform.UI.RectTransform.Of(t.Scene.Find("WarningPanel")!).GetWorldCorners().Append(t.Scene.Find("StartButton")!.Transform.Position);
        foreach (var corner in corners)
        {
            var v = cam.WorldToViewportPoint(corner);
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{corner} is at {v} in the view");
        }
    }

    [Theory]
    [InlineData("DICT_4X4_50", "DICT_4X4_100")]
    [InlineData("DICT_5X5_50", "DICT_5X5_100")]
    [InlineData("DICT_7X7_50", "DICT_7X7_100")]
    public void ADiamondTheDictionaryCannotPrintSaysWhyAndOffersOneThatCan(string dictionary, string offered)
    {
        using var t = Open(MarkerScene.Name);
        Run(t, $"choose DictionaryDropdown {dictionary}\nwait 10\nchoose MarkerTypeDropdown \"ChArUco diamond\"\nwait 10");
        Assert.Equal("diamondNeedsIds", MarkersDump(t).GetProperty("gap").GetString());
        Assert.Contains("needs ids up to 74", Text(t, "ReadoutPosition"));
        Assert.Contains($"{dictionary} holds only 0\u201349", Text(t, "CameraStatus"));
        Assert.Equal($"Use {offered}", t.Scene.Find("DictionaryOfferButton")!.Transform.Find("Text")!.SceneObject.GetComponent<Platform.UI.Label>()!.Text);
        Run(t, "click DictionaryOfferButton\nwait 1s");
        var m = MarkersDump(t);
        Assert.Equal(JsonValueKind.Object, m.GetProperty("pose").ValueKind);
        Assert.Equal(offered, Tracker(t).dictionaryId.ToString());
        Assert.False(t.Scene.Find("DictionaryOfferButton", includeInactive: true)!.ActiveSelf);
        Assert.DoesNotContain("holds only", Text(t, "CameraStatus"));
    }
}
