using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Devices;

[Collection(EngineCollection.Name)]
public sealed class PlaneFinderTests
{
    private static bool ReticleShown(ArScene s) =>
        s.Ground!.Indicator.GetComponentsInChildren<MeshRenderer>(true).All(r => r.Enabled);

    [Fact]
    public void ReticleLiesOnTheFloorWhereTheCentreRayMeetsIt()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        s.Frames(2);
        // The centre ray meets the floor height / tan(pitch) ahead of the phone.
        var start = ArRoom.StartPosition;
        float expectedZ = start.Z + start.Y / MathF.Tan(ArRoom.StartPitch * MathF.PI / 180f);
        var p = s.Ground!.Indicator.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.InRange(p.Y, 0f, 0.01f);
        Assert.Equal(expectedZ, p.Z, 3);
        Assert.True(ReticleShown(s));
        var sp = s.ReticleOnScreen();
        Assert.Equal(640f, sp.X, 1);
        Assert.Equal(360f, sp.Y, 1);
    }

    [Fact]
    public void ReticleFollowsTheCameraAcrossTheFloor()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        s.Device.Look(90f, 45f);
        s.Frames(1);
        var p = s.Ground!.Indicator.Transform.Position;
        // Looking east 45° down: as far east of the phone as it is high.
        Assert.Equal(ArRoom.StartPosition.Y, p.X, 3);
        Assert.Equal(ArRoom.StartPosition.Z, p.Z, 3);
    }

    public enum Blocker { LookUp, Covered, HitTestStopped, DeviceTrackerStopped, FinderDisabled, TableInTheWay }

    [Theory]
    [InlineData(Blocker.LookUp)]
    [InlineData(Blocker.Covered)]
    [InlineData(Blocker.HitTestStopped)]
    [InlineData(Blocker.DeviceTrackerStopped)]
    [InlineData(Blocker.FinderDisabled)]
    [InlineData(Blocker.TableInTheWay)]
    public void NothingIsFoundOrHitWhen(Blocker blocker)
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        int hits = 0;
        s.Ground!.Finder.InteractiveHitTest += _ => hits++;
        s.Frames(1);
        Assert.True(ReticleShown(s));
        switch (blocker)
        {
            case Blocker.LookUp: s.Device.Look(0f, -20f); break;
            case Blocker.Covered: s.Key(Key.C); break;
            case Blocker.HitTestStopped: TrackerManager.GetHitTestTracker()!.Stop(); break;
            case Blocker.DeviceTrackerStopped: TrackerManager.GetDeviceTracker().Stop(); break;
            case Blocker.FinderDisabled: s.Ground.Finder.Enabled = false; break;
            case Blocker.TableInTheWay: s.Device.SetPose(new Vector3(1.7f, 1.4f, 2.6f), 0f, 80f); break;
        }
        s.Frames(1);
        Assert.Null(s.Ground.Finder.CurrentHit);
        Assert.False(ReticleShown(s));
        s.TapCentre();
        Assert.Equal(0, hits);
    }

    [Fact]
    public void TapOnTheFloorIsAHitTestAtTheTappedPoint()
    {
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly);
        var results = new List<HitTestResult>();
        s.Ground!.Finder.InteractiveHitTest += results.Add;
        s.Frames(1);
        var tap = new Vector2(900f, 200f);
        var expected = s.Ar.ArCamera.ScreenPointToRay(tap);
        s.Tap(tap);
        var hit = Assert.Single(results);
        Assert.Equal(0f, hit.Position.Y);
        // The hit lies on the tap's ray, and the anchor turns away from the camera, upright.
        var onRay = expected.Origin + expected.Direction * ((0f - expected.Origin.Y) / expected.Direction.Y);
        Assert.True(Vector3.Distance(onRay, hit.Position) < 1e-3f);
        var fwd = Vector3.Transform(Vector3.UnitZ, hit.Rotation);
        Assert.Equal(0f, fwd.Y, 4);
        Assert.True(Vector3.Dot(fwd, hit.Position - s.Device.PhonePosition) > 0f);
    }

    [Fact]
    public void DragsUiTapsAndASilentListenerAreNoHitTests()
    {
        // A UI strip along the bottom of the screen, 100 px of the 720 px high window.
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly, scene =>
        {
            var strip = Ui.Panel(Ui.Canvas(scene, "Strip Canvas").SceneObject, "Strip", Vector2.Zero).RectTransform;
            strip.AnchorMin = Vector2.Zero;
            strip.AnchorMax = new Vector2(1f, 0f);
            strip.OffsetMin = Vector2.Zero;
            strip.OffsetMax = new Vector2(0f, 150f);
        });
        Assert.Equal(720, Screen.Height);
        int hits = 0;
        s.Ground!.Finder.InteractiveHitTest += _ => hits++;
        s.Frames(1);

        s.Pointer.Press(new Vector2(600, 300));
        s.Frames(1);
        s.Pointer.MoveTo(new Vector2(700, 300));
        s.Frames(1);
        s.Pointer.Release();
        s.Frames(1);
        Assert.Equal(0, hits);

        s.Tap(new Vector2(640, 50));
        Assert.Equal(0, hits);
        s.Tap(new Vector2(640, 300));
        Assert.Equal(1, hits);

        s.Ground.Listener.Enabled = false;
        s.TapCentre();
        Assert.Equal(1, hits);
    }
}
