using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp;

namespace Loadpath.Tests.Markers;

/// <summary>What moves the object and what does not: the target gate, the jump guard, the dictionary change, odd frames, board refinement.</summary>
[Collection(EngineCollection.Name)]
public sealed class TrackerBehaviourTests
{
    [Fact]
    public void TwoTargetMarkersInViewMoveNothingAndTrackingResumesWhenOneIsCovered()
    {
        using var rig = new MarkerRig([DeskPattern.Marker(0, 0.1f, new Vector2(-0.08f, 0f)), DeskPattern.Marker(0, 0.1f, new Vector2(0.08f, 0f))]);
        rig.Feed.View = new DeskCamera(Vector2.Zero, 0f, 70f, 0.6f);
        rig.T.Frames(2);
        Assert.Equal(2, rig.Tracker.targetCount());
        Assert.Equal(-1, rig.Tracker.DetectedID());
        Assert.Equal("nothing here", rig.Tracker.DebugID());
        Assert.False(rig.Tracker.TargetSeen);
        Assert.Equal(Vector3.Zero, rig.ArObject.Transform.Position);
        // Cover the right one: a new desk with only the left marker.
        rig.ReplaceDesk(new VirtualDesk(1.8f, 1.2f, [DeskPattern.Marker(0, 0.1f, new Vector2(-0.08f, 0f))], OpenCvSharp.Aruco.PredefinedDictionaryType.Dict6X6_250));
        rig.T.Frames(2);
        Assert.True(rig.Tracker.TargetSeen);
        Assert.Equal("0 id ", rig.Tracker.DebugID());
        Assert.NotEqual(Vector3.Zero, rig.ArObject.Transform.Position);
    }

    [Fact]
    public void AMarkerWithAnotherIdIsCountedButMovesNothing()
    {
        using var rig = new MarkerRig([DeskPattern.Marker(3, 0.1f, Vector2.Zero)]);
        rig.Look(0, 0f, 60f, 0.5f);
        Assert.Equal(1, rig.Tracker.targetCount());
        Assert.Equal(3, rig.Tracker.DetectedID());
        Assert.False(rig.Tracker.TargetSeen);
        Assert.Equal(Vector3.Zero, rig.ArObject.Transform.Position);
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-5)]
    public void ATargetIdOutsideTheDictionaryNeverMatches(int id)
    {
        using var rig = new MarkerRig(setup: t => t.targetID = id);
        rig.Look(0, 0f, 60f, 0.5f, frames: 5);
        Assert.False(rig.Tracker.TargetSeen);
        Assert.Equal(Vector3.Zero, rig.ArObject.Transform.Position);
    }

    [Theory]
    [InlineData(100.5f, true)]
    [InlineData(100f, false)]
    [InlineData(3f, false)]
    public void TheJumpGuardKeepsAFarPositionButTakesTheNewRotation(float jump, bool kept)
    {
        var old = new MarkerPose(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        var pose = new MarkerPose(old.pos + new Vector3(0f, 0f, jump), turned);
        ArUcoPoseTracker.HighPassPoseData(ref old, ref pose, 100f, 180f);
        Assert.Equal(kept ? old.pos : new Vector3(1f, 2f, 3f + jump), pose.pos);
        Assert.Equal(turned, pose.rot);
    }

    [Fact]
    public void TheRotationTestIsStrictAndAZeroStartIsNoRotation()
    {
        var zero = default(MarkerPose);
        var pose = new MarkerPose(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));
        ArUcoPoseTracker.HighPassPoseData(ref zero, ref pose, 100f, 10f);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), pose.rot);
        var a = new MarkerPose(Vector3.Zero, Quaternion.Identity);
        var b = new MarkerPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f));
        ArUcoPoseTracker.HighPassPoseData(ref a, ref b, 100f, 20f);
        Assert.Equal(Quaternion.Identity, b.rot);
    }

    [Fact]
    public void AJumpOfTheMarkerInThePictureIsFollowedAndNeverGoesToNaN()
    {
        using var rig = new MarkerRig(setup: t => t.shouldMoveARCamera = true);
        rig.Look(0, 0f, 60f, 0.5f);
        rig.Feed.View = new DeskCamera(new Vector2(0.1f, 0f), 90f, 45f, 1.2f);
        rig.T.Frames(2);
        var p = rig.ArCamera.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.Length(), 1.1f, 1.3f);
    }

    [Fact]
    public void ChoosingTheSameDictionaryDoesNothingAndAnotherResetsAndRestartsTheCamera()
    {
        using var rig = new MarkerRig(setup: t => t.shouldMoveARCamera = false);
        rig.Look(0, 0f, 60f, 0.5f);
        Assert.NotEqual(Vector3.Zero, rig.ArObject.Transform.Position);
        rig.Notices.Clear();
        rig.Tracker.OnDictionaryIdDropdownValueChanged((int)ArUcoDictionary.DICT_6X6_250);
        Assert.Empty(rig.Notices);
        rig.Tracker.OnDictionaryIdDropdownValueChanged((int)ArUcoDictionary.DICT_4X4_50);
        Assert.Equal(["disposed", "initialized"], rig.Notices);
        Assert.Equal(Vector3.Zero, rig.ArObject.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.ArCamera.Transform.Position);
        // The desk still carries 6×6 prints: nothing is found with 4×4 markers.
        rig.T.Frames(3);
        Assert.Equal(0, rig.Tracker.targetCount());
        rig.ReplaceDesk(new VirtualDesk(1.8f, 1.2f, [DeskPattern.Marker(0, 0.1f, Vector2.Zero)], OpenCvSharp.Aruco.PredefinedDictionaryType.Dict4X4_50));
        rig.T.Frames(2);
        Assert.True(rig.Tracker.TargetSeen);
    }

    [Fact]
    public void WithoutPoseEstimationOnlyDetectionRunsAndWithoutAxesNothingIsDrawn()
    {
        using var rig = new MarkerRig(setup: t => { t.applyEstimationPose = false; });
        rig.Look(0, 0f, 60f, 0.5f);
        Assert.Equal(1, rig.Tracker.targetCount());
        Assert.Equal(Vector3.Zero, rig.ArObject.Transform.Position);

        using var clean = new MarkerRig(setup: t => t.drawAxis = false);
        clean.Feed.NoiseSigma = 0f;
        clean.Look(0, 0f, 60f, 0.5f);
        Assert.True(clean.Tracker.TargetSeen);
        using var rendered = new Mat(480, 640, MatType.CV_8UC3);
        clean.Feed.Render(rendered);
        using var fromTexture = TexturePicture(clean.Tracker);
        Assert.Equal(0, Cv2.Norm(rendered, fromTexture, NormTypes.INF));
    }

    /// <summary>The tracker's texture as an RGB picture, rows top-down.</summary>
    private static Mat TexturePicture(ArUcoPoseTracker t)
    {
        var tex = t.texture!;
        using var rgba = Mat.FromPixelData(tex.Height, tex.Width, MatType.CV_8UC4, tex.Pixels);
        using var flipped = new Mat();
        Cv2.Flip(rgba, flipped, FlipMode.X);
        var rgb = new Mat();
        Cv2.CvtColor(flipped, rgb, ColorConversionCodes.RGBA2RGB);
        return rgb;
    }

    [Fact]
    public void TheBoardRefinementRecoversAMarkerTheDetectorRejected()
    {
        var board = DeskPattern.GridBoard(5, 7, 0.04f, 0.01f, 0, Vector2.Zero);
        int CountWith(bool refine)
        {
            using var rig = new MarkerRig([board], MarkerType.GridBoard, t => t.refineMarkerDetection = refine);
            // Ink over a quarter of marker 17 (row 3, column 2): too many wrong bits for the detector alone.
            var desk = rig.Desk.Level(0);
            int x0 = (int)((0.9f - 0.12f + 0.1f) * 2000f), y0 = (int)((0.6f - 0.17f + 0.15f) * 2000f);
            Cv2.Rectangle(desk, new Rect(x0 + 12, y0 + 12, 36, 28), Scalar.All(0), -1);
            Cv2.Rectangle(desk, new Rect(x0 + 30, y0 + 44, 22, 20), Scalar.All(255), -1);
            rig.Look(0, 0f, 70f, 0.5f);
            Assert.True(rig.Tracker.TargetSeen);
            return rig.Tracker.ids.Length;
        }
        int plain = CountWith(false), refined = CountWith(true);
        Assert.Equal(34, plain);
        Assert.Equal(35, refined);
    }

    [Fact]
    public void ChArUcoCornersThatAllLieOnOneLineGiveNoPose()
    {
        // A strip of two squares' height leaves one row of corners: collinear.
        using var rig = new MarkerRig([DeskPattern.CharucoBoard(5, 7, 0.04f, 0.02f, Vector2.Zero)], MarkerType.ChArUcoBoard);
        var desk = rig.Desk.Level(0);
        int top = (int)((0.6f - 0.14f) * 2000f), left = (int)((0.9f - 0.1f) * 2000f);
        Cv2.Rectangle(desk, new Rect(left - 60, top - 60, 520, 60 + 160), new Scalar(150, 108, 72), -1);
        Cv2.Rectangle(desk, new Rect(left - 60, top + 320, 520, 300), new Scalar(150, 108, 72), -1);
        rig.Look(0, 0f, 75f, 0.45f);
        Assert.NotEmpty(rig.Tracker.charucoIds);
        Assert.Single(rig.Tracker.charucoIds.Select(id => id / 4).Distinct());
        Assert.False(rig.Tracker.TargetSeen);
    }
}
