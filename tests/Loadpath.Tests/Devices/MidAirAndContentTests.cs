/*
 * Checks where the mid-air indicator floats, when a tap confirms it, and how the content
 * positioner moves the ground stage onto an anchor. The phone is aimed with Look, a frame lets the
 * positioner follow, and the result is compared with the AR camera's pose. The last tests switch
 * trackers off to show that positioning then returns null instead of throwing.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;

namespace Loadpath.Tests.Devices;

[Collection(EngineCollection.Name)]
public sealed class MidAirAndContentTests
{
    [Fact]
    public void IndicatorFloatsOneMetreAheadAndATapConfirmsIt()
    {
        using var s = new ArScene(ArScene.Kind.MidAirDeviceOnly);
        s.Device.Look(90f, 20f);
        s.Frames(1);
        var cam = s.Ar.ArCamera.Transform;
        var ind = s.Air!.Indicator.Transform;
        Assert.Equal(1f, Vector3.Distance(cam.Position, ind.Position), 4);
        // The offset has length 1, as checked above, so the dot product is the cosine of the
        // angle; 0.999 allows about 2.6° off the axis.
        Assert.True(Vector3.Dot(cam.Forward, ind.Position - cam.Position) > 0.999f);
        Assert.Equal(90f, ind.EulerAngles.Y, 2);
        // The phone faces along X, so an indicator tilted with its 20° pitch would have an Up.X of
        // about 0.34. Zero means it stays upright.
        Assert.Equal(0f, ind.Up.X, 4);

        var confirmed = new List<Transform>();
        s.Air.Positioner.AnchorPositionConfirmed += confirmed.Add;
        s.Tap(new Vector2(100, 100)); // anywhere on screen
        Assert.Same(ind, Assert.Single(confirmed));

        // A covered phone has no pose, so the tap that follows must not confirm anything and the
        // list stays at one entry.
        s.Key(Key.C);
        s.TapCentre();
        Assert.Single(confirmed);
    }

    [Theory]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(2f, -1f)] // clamped to the view's corner
    public void AnIndicatorAimedOffTheMiddleFloatsOnThatLineOfSight(float x, float y)
    {
        using var s = new ArScene(ArScene.Kind.MidAirDeviceOnly);
        s.Air!.Positioner.Distance = 1.6f;
        s.Air.Positioner.ViewportPoint = new Vector2(x, y);
        s.Device.Look(30f, 10f);
        s.Frames(2);
        var cam = s.Ar.ArCamera;
        var ind = s.Air.Indicator.Transform;
        // The distance runs along the line of sight and not along the camera's axis, so aiming at
        // a corner does not push the indicator further away.
        Assert.Equal(1.6f, Vector3.Distance(cam.Transform.Position, ind.Position), 3);
        var v = cam.WorldToViewportPoint(ind.Position);
        // The third case turns (2, -1) into (1, 0), the corner on the view's edge.
        var expected = Vector2.Clamp(new Vector2(x, y), Vector2.Zero, Vector2.One);
        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(expected.Y, v.Y, 3);
        Assert.Equal(0f, ind.Up.X, 4); // still upright, turned with the phone
        // The heading is the phone's own 30°, even when the indicator floats off to one side.
        Assert.Equal(30f, ind.EulerAngles.Y, 2);
    }

    [Fact]
    public void ContentPositionerMovesTheStageOntoANewAnchor()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        s.Frames(1);
        var hit = new HitTestResult(new Vector3(1f, 0f, 2f), Platform.Maths.Rotation.FromEuler(0f, 30f, 0f));
        var stage = s.Ground!.Positioner.PositionContentAtPlaneAnchor(hit);
        Assert.Same(s.Ground.Stage, stage);
        Assert.Equal(hit.Position, s.Ground.Stage.Transform.Position);
        Assert.Equal(30f, s.Ground.Stage.Transform.EulerAngles.Y, 3);
        Assert.Equal(AnchorKind.Plane, s.Ground.Stage.Anchor!.Kind);
        // No frame has run since the call, so stage, anchor and status must all be up to date when
        // it returns.
        Assert.Equal(TrackingStatus.DETECTED, s.Ground.Stage.CurrentStatus);

        TrackerManager.GetPositionalDeviceTracker()!.Stop();
        // Without a tracker no anchor can be made: the stage loses its old one but stays where it
        // was, rather than jumping to the new hit at the origin.
        Assert.Null(s.Ground.Positioner.PositionContentAtPlaneAnchor(new HitTestResult(Vector3.Zero, Quaternion.Identity)));
        Assert.Null(s.Ground.Stage.Anchor);
        Assert.Equal(hit.Position, s.Ground.Stage.Transform.Position);
        Assert.Equal(TrackingStatus.NO_POSE, s.Ground.Stage.CurrentStatus);
    }

    [Fact]
    public void TrackerManagerReportsMissingTrackersAsAbsent()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        // These flags are static and make the getters return null, as on a phone without the
        // feature; the finder and positioner fetch nothing and must cope with that.
        TrackerManager.HasHitTestTracker = false;
        TrackerManager.HasPositionalDeviceTracker = false;
        Assert.Null(TrackerManager.GetHitTestTracker());
        Assert.Null(TrackerManager.GetPositionalDeviceTracker());
        s.Frames(1);
        Assert.Null(s.Ground!.Finder.CurrentHit);
        Assert.Null(s.Ground.Positioner.PositionContentAtPlaneAnchor(new HitTestResult(Vector3.Zero, Quaternion.Identity)));
    }
}
