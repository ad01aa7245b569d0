/*
 * Drives the simulated phone of a headless ArScene and checks what the AR side makes of it: anchor
 * status, camera poses and the lens. A test turns the phone with Look, or with scripted keys and
 * drags, runs frames so the device takes the change in, then reads StatusOf or the cameras. The
 * trackers come from the static TrackerManager, so the scene has to exist before an anchor is
 * made.
 */
using System.Numerics;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;

namespace Loadpath.Tests.Devices;

/// <summary>
/// xUnit runs classes of one collection one after another, which keeps tests that use the static
/// TrackerManager and Screen from overlapping.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ArDeviceTests
{
    /// <summary>An anchor 2 m ahead on the floor, seen from the start pose.</summary>
    private static Anchor AnchorAhead() =>
        TrackerManager.GetPositionalDeviceTracker()!.CreatePlaneAnchor("a", new HitTestResult(new Vector3(0f, 0f, 1f), Quaternion.Identity))!;

    [Fact]
    public void StatusFollowsViewCoverTurningAndWalking()
    {
        // The device-only kind adds no placement components, so nothing but the test itself
        // creates anchors here.
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        var a = AnchorAhead();
        s.Frames(1);
        Assert.Equal(TrackingStatus.DETECTED, s.Device.StatusOf(a));

        // With the phone turned right round the anchor is behind it: still known, but no longer
        // seen, hence EXTENDED_TRACKED and not NO_POSE.
        s.Device.Look(180f, 0f);
        s.Frames(1);
        Assert.Equal(TrackingStatus.EXTENDED_TRACKED, s.Device.StatusOf(a));

        s.Device.Look(0f, 35f);
        s.Frames(1);
        Assert.Equal(TrackingStatus.DETECTED, s.Device.StatusOf(a));

        // 10 px a frame at 0.25°/px and 60 frames a second is 150°/s: too fast to track well.
        s.Pointer.Press(new Vector2(640, 360), 1);
        // The press gets a frame of its own, so the drag has a starting point before the pointer
        // moves.
        s.Frames(1);
        // The status is read right after the last moving frame, while the turn is still fast. Five
        // moves of 10 px turn the phone 12.5° in all, which leaves the anchor in view.
        for (int i = 1; i <= 5; i++) { s.Pointer.MoveTo(new Vector2(640 + 10 * i, 360)); s.Frames(1); }
        Assert.Equal(TrackingStatus.LIMITED, s.Device.StatusOf(a));
        s.Pointer.Release(1);
        // Twenty still frames, a third of a second, give the status time to climb back from
        // LIMITED.
        s.Frames(20);
        Assert.Equal(TrackingStatus.DETECTED, s.Device.StatusOf(a));

        // Takes back the 12.5° left over from the drag, so that walking is the only thing that
        // differs from the first DETECTED case.
        s.Device.Look(0f, 35f);
        s.Pointer.KeyDown(Key.LeftShift);
        s.Pointer.KeyDown(Key.S);
        // The keys are still down when the status is read: a moving phone that sees the anchor
        // gives TRACKED, and DETECTED returns one frame after both keys are up.
        s.Frames(3);
        Assert.Equal(TrackingStatus.TRACKED, s.Device.StatusOf(a));
        s.Pointer.KeyUp(Key.S);
        s.Pointer.KeyUp(Key.LeftShift);
        s.Frames(1);
        Assert.Equal(TrackingStatus.DETECTED, s.Device.StatusOf(a));

        // Key presses and releases, so the cover is a toggle: it stays on after the key is up and
        // needs a second press to come off.
        s.Key(Key.C);
        Assert.True(s.Device.Covered);
        Assert.Equal(TrackingStatus.NO_POSE, s.Device.StatusOf(a));
        // An empty culling mask draws no layer, so the covered phone's picture shows nothing of
        // the room.
        Assert.Equal(0, s.Ar.PictureCamera.CullingMask);
        s.Key(Key.C);
        Assert.Equal(TrackingStatus.DETECTED, s.Device.StatusOf(a));
        Assert.Equal(ArRoom.PictureMask, s.Ar.PictureCamera.CullingMask);
    }

    [Fact]
    public void AnchorsWithoutTrackingOrAfterAResetHaveNoPose()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        var pdt = TrackerManager.GetPositionalDeviceTracker()!;
        var a = AnchorAhead();
        s.Frames(1);
        pdt.Stop();
        // No frame runs between Stop and this read: the status has to follow the tracker at once,
        // not at the next update.
        Assert.Equal(TrackingStatus.NO_POSE, s.Device.StatusOf(a));
        Assert.Null(pdt.CreateMidAirAnchor("b", Vector3.One, Quaternion.Identity));
        pdt.Start();
        // Stopping only hides the pose. The same anchor is good again after Start, without being
        // created anew.
        Assert.Equal(TrackingStatus.DETECTED, s.Device.StatusOf(a));
        // Reset keeps existing anchors and ResetAnchors drops them, so the order matters: after
        // ResetAnchors there would be no anchor left to show that Reset spares them.
        pdt.Reset();
        Assert.Equal(TrackingStatus.DETECTED, s.Device.StatusOf(a));
        pdt.ResetAnchors();
        Assert.True(a.IsDropped);
        Assert.Empty(pdt.Anchors);
        Assert.Equal(TrackingStatus.NO_POSE, s.Device.StatusOf(a));
        // StatusOf accepts null and answers as for a dropped anchor, so callers may pass an anchor
        // they never got.
        Assert.Equal(TrackingStatus.NO_POSE, s.Device.StatusOf(null));
    }

    [Fact]
    public void RightDragLooksAndKeysWalkOnTheLevel()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        // A level start makes the expected angles equal to the drag alone.
        s.Device.Look(0f, 0f);
        s.LookDrag(new Vector2(4f, 2f), 10); // 40 px right, 20 px up
        // 40 px at 0.25° each is 10° of yaw; 20 px upwards is 5°, with a minus sign because
        // looking up lowers the pitch.
        Assert.Equal(10f, s.Device.Yaw, 3);
        Assert.Equal(-5f, s.Device.Pitch, 3);

        s.Device.Look(90f, 30f);
        var start = s.Device.PhonePosition;
        s.Pointer.KeyDown(Key.W);
        // Sixty frames are one second. A frame is worth 1.4 / 60 ≈ 0.023 m, so the check to one
        // decimal tolerates a frame more or less.
        s.Frames(60);
        s.Pointer.KeyUp(Key.W);
        s.Frames(1);
        var moved = s.Device.PhonePosition - start;
        // One second at 1.4 m/s towards the heading (east), height unchanged despite the pitch.
        Assert.Equal(1.4f, moved.X, 1);
        // A phone that walked along its tilted view direction would change height here; Z stays at
        // zero because yaw 90 points along X.
        Assert.Equal(0f, moved.Y, 4);
        Assert.Equal(0f, moved.Z, 4);
        Assert.Equal(s.Device.PhonePosition, s.Ar.ArCamera.Transform.Position);

        s.Pointer.KeyDown(Key.W);
        // Ten seconds would cover 14 m, so the phone ends up against the room's edge and is held
        // 0.15 m inside it.
        s.Frames(600);
        Assert.Equal(ArRoom.FloorMax.X - 0.15f, s.Device.PhonePosition.X, 3);
    }

    [Fact]
    public void WithoutDeviceTrackingTheArCameraStaysWhileThePictureMovesOn()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        s.Frames(1);
        // Vector3 is a value type, so this keeps the position of this moment and does not follow
        // the camera.
        var held = s.Ar.ArCamera.Transform.Position;
        // Only pose tracking stops. The phone still walks, so the picture camera leaves the held
        // position while the AR camera keeps its last pose.
        TrackerManager.GetDeviceTracker().Stop();
        s.Pointer.KeyDown(Key.D);
        s.Frames(30);
        Assert.Equal(held, s.Ar.ArCamera.Transform.Position);
        Assert.NotEqual(held, s.Ar.PictureCamera.Transform.Position);
        TrackerManager.GetDeviceTracker().Start();
        // One frame brings the AR camera back onto the phone. D is still down, but both positions
        // are read after the same frame, so they can be compared exactly.
        s.Frames(1);
        Assert.Equal(s.Ar.PictureCamera.Transform.Position, s.Ar.ArCamera.Transform.Position);
    }

    [Fact]
    public void BothCamerasShareThePhoneLens()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        s.Frames(1);
        // Content lines up with the picture only while both cameras project alike; a lens change
        // that reached just one of them would make content slide over the room.
        Assert.Equal(s.Ar.ArCamera.ProjectionMatrix, s.Ar.PictureCamera.ProjectionMatrix);
        Assert.True(s.Ar.ArCamera.HasCustomProjection);
        // Room on its own layer, drawn first; content drawn over it with depth cleared.
        Assert.True(s.Ar.PictureCamera.Depth < s.Ar.ArCamera.Depth);
        // If the AR camera saw the room layer too, it would draw the room a second time over the
        // picture.
        Assert.False(s.Ar.ArCamera.SeesLayer(ArRoom.Layer));
        Assert.All(s.Ar.Room.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(true), r => Assert.Equal(ArRoom.Layer, r.SceneObject.Layer));
        Assert.Equal("MainCamera", s.Ar.ArCamera.SceneObject.Tag);
    }

    /// <summary>A portrait window widens the lens to keep its least horizontal view; the picture and the AR camera keep one lens.</summary>
    [Theory]
    [InlineData(1280, 720, 0f, 50f)]
    [InlineData(720, 1280, 0f, 50f)]
    [InlineData(1280, 720, 50f, 50f)]    // 79° across already
    [InlineData(1024, 768, 50f, 50f)]    // 64° across
    [InlineData(720, 1280, 50f, 79.3f)]  // 2·atan(tan 25° / 0.5625)
    public void APortraitWindowWidensTheLensToKeepItsLeastHorizontalView(int width, int height, float least, float expected)
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        // The size is set after the scene is built, so the lens has to follow a window that
        // changes during the run, from the next frame on.
        Platform.Core.Screen.SetSizeFromHost(width, height);
        // Zero switches the rule off: the portrait window then keeps its 50° vertical lens.
        s.Device.MinHorizontalFieldOfView = least;
        s.Frames(1);
        Assert.Equal(expected, s.Device.LensFieldOfView, 0.1f);
        Assert.Equal(expected, s.Device.ArCamera!.FieldOfView, 0.1f);
        // A point half the least view to the right of the phone's axis is on screen, at the edge when the lens had to widen.
        if (least > 0f)
        {
            var cam = s.Device.ArCamera;
            float a = least / 2f * MathF.PI / 180f;
            // The direction lies least / 2 to the right of the axis in camera space. The factor 10
            // only sets the distance, which does not change the viewport position.
            var local = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 10f;
            var v = cam.WorldToViewportPoint(cam.Transform.TransformPoint(local));
            // At 1280×720 the point lands at 0.5 + 0.5625 / 2 ≈ 0.78 and at 1024×768 at 0.875; in
            // the portrait window it is exactly 1, so the upper limit leaves room for rounding.
            Assert.InRange(v.X, 0.5f, 1.0001f);
            if (expected > 50f) Assert.Equal(1f, v.X, 3);
            Assert.Equal(cam.ProjectionMatrix, s.Device.PictureCamera!.ProjectionMatrix);
        }
        // A negative least view is refused by the setter itself, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Device.MinHorizontalFieldOfView = -1f);
    }
}
