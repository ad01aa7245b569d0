using System.Numerics;
using Loadpath.Column;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Experiments;
using static Loadpath.Tests.Column.ColumnScene;

namespace Loadpath.Tests.Column;

/// <summary>The placed column under the student's fingers: drag on the floor, swipe to turn, pinch to zoom, never through the UI.</summary>
[Collection(EngineCollection.Name)]
public sealed class TouchStateUpdateTests
{
    private static readonly Vector2 Sky = new(1100f, 680f), OverPanel = new(150f, 690f);

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static float Yaw(ColumnModel m) => m.Root.Transform.EulerAngles.Y.ClampAngle180();

    [Fact]
    public void AFingerOnTheFloorDragsTheColumnThereInStepsOfAtMostPointFourHighlighted()
    {
        using var t = Open(false, out var m);
        var touch = m.Root.GetComponent<TouchStateUpdate>()!;
        var target = new Vector3(1.5f, 0f, -0.5f);
        var pointer = t.Host.Pointer;
        pointer.Press(Screen(target));
        var last = m.Root.Transform.Position;
        for (int i = 0; i < 8; i++)
        {
            t.Frames(1);
            var p = m.Root.Transform.Position;
            Assert.True(Vector3.Distance(p, last) <= TouchStateUpdate.MaxStep + 1e-4f);
            Assert.Equal(0f, p.Y, 5);
            Assert.Equal(ColumnState.moving, touch.columnState);
            Assert.Same(m.Highlight, m.Segments[4].GetComponent<MeshRenderer>()!.SharedMaterial);
            last = p;
        }
        Assert.True(Vector3.Distance(last, target) < 0.01f, $"the column stopped at {last}");
        pointer.Release();
        t.Frames(2);
        Assert.Equal(ColumnState.stationary, touch.columnState);
        Assert.Same(m.Surface, m.Segments[4].GetComponent<MeshRenderer>()!.SharedMaterial);

        // Lifting the finger stops the column where it is.
        pointer.Press(Screen(new Vector3(-1.5f, 0f, -0.5f)));
        t.Frames(1);
        pointer.Release();
        t.Frames(3);
        Assert.Equal(TouchStateUpdate.MaxStep, Vector3.Distance(m.Root.Transform.Position, last), 3);
    }

    [Fact]
    public void ASwipeOffTheFloorTurnsTheColumnAboutTheVertical()
    {
        using var t = Open(false, out var m);
        var pointer = t.Host.Pointer;
        pointer.Press(Sky);
        t.Frames(1);
        for (int i = 1; i <= 30; i++) { pointer.MoveTo(Sky + new Vector2(-10f * i, 0f)); t.Frames(1); }
        pointer.Release();
        t.Frames(1);
        // −10 px a frame, 0.1° a pixel, at each of the 25 physics steps of half a second.
        Assert.InRange(Yaw(m), 23f, 27f);
        Assert.Equal(Vector3.Zero, m.Root.Transform.Position);
        var e = m.Root.Transform.EulerAngles;
        Assert.Equal((0f, 0f), (e.X, e.Z));
    }

    [Fact]
    public void TwoFingersZoomTheContentCameraWithinOneToThree()
    {
        using var t = Open(false, out var m);
        var scaler = new SceneObject("Scaler", t.Scene).AddComponent<ARCameraScaler>();
        m.Root.GetComponent<TouchStateUpdate>()!.cameraScaler = scaler;
        t.Frames(1);
        var pointer = t.Host.Pointer;
        var a = new Vector2(700f, 500f);
        pointer.Press(a);
        pointer.SetExtraFingers(a + new Vector2(50f, 0f));
        t.Frames(1);
        for (int i = 1; i <= 30; i++) { pointer.SetExtraFingers(a + new Vector2(50f + 2f * i, 0f)); t.Frames(1); }
        Assert.InRange(scaler.cameraScale, 1.45f, 1.55f); // 0.02 a physics step for 25 steps
        for (int i = 31; i <= 200; i++) { pointer.SetExtraFingers(a + new Vector2(50f + 2f * i, 0f)); t.Frames(1); }
        Assert.Equal(3f, scaler.cameraScale);
        for (int i = 199; i >= 0; i--) { pointer.SetExtraFingers(a + new Vector2(50f + 2f * i, 0f)); t.Frames(1); }
        Assert.Equal(1f, scaler.cameraScale);
        Assert.Equal(0f, Yaw(m));
        Assert.Equal(Vector3.Zero, m.Root.Transform.Position);
    }

    [Fact]
    public void TouchesOverTheUiNeverMoveTurnOrZoom()
    {
        using var t = Open(false, out var m);
        var scaler = new SceneObject("Scaler", t.Scene).AddComponent<ARCameraScaler>();
        var touch = m.Root.GetComponent<TouchStateUpdate>()!;
        touch.cameraScaler = scaler;
        t.Frames(1);
        var pointer = t.Host.Pointer;
        pointer.Press(OverPanel);
        t.Frames(1);
        Assert.True(InputHandler.DetectUIElement(), "the test point is not over the panel");
        for (int i = 1; i <= 20; i++) { pointer.MoveTo(OverPanel + new Vector2(8f * i, -2f * i)); t.Frames(1); }
        pointer.SetExtraFingers(new Vector2(900f, 300f));
        for (int i = 1; i <= 20; i++) { pointer.SetExtraFingers(new Vector2(900f + 5f * i, 300f)); t.Frames(1); }
        Assert.Equal(Vector3.Zero, m.Root.Transform.Position);
        Assert.Equal(0f, Yaw(m));
        Assert.Equal(1f, scaler.cameraScale);
        Assert.Equal(ColumnState.stationary, touch.columnState);
    }
}

/// <summary>The beam placed in mid air: clamped to the placement's limits, not turned while its load is held.</summary>
[Collection(EngineCollection.Name)]
public sealed class TouchStateUpdateAirTests
{
    private sealed class Load : ITouchableLoad { public bool IsTouched { get; set; } }

    [Fact]
    public void YawIsClampedPlainlyAndTheHeldLoadBlocksTurning()
    {
        var load = new Load();
        SceneObject beam = null!;
        TouchStateUpdate_Air air = null!;
        using var t = new TestHost(s =>
        {
            var cam = new SceneObject("Main Camera", s) { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            beam = new SceneObject("Beam", s);
            air = beam.AddComponent<TouchStateUpdate_Air>();
            air.column_obj = beam;
            s.Provide<ITouchableLoad>(load);
        });
        CantileverAirPlaneTest.rl_y = new RotationLimit(-30f, 30f);
        CantileverAirPlaneTest.rl_z = new RotationLimit(-30f, 30f);
        air.load = load;
        beam.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        t.Frames(2);
        Assert.Equal(30f, beam.Transform.EulerAngles.Y, 3);

        load.IsTouched = true;
        var pointer = t.Host.Pointer;
        pointer.Press(new Vector2(600f, 400f));
        t.Frames(1);
        for (int i = 1; i <= 10; i++) { pointer.MoveTo(new Vector2(600f + 10f * i, 400f)); t.Frames(1); }
        Assert.Equal(ColumnState.playing, air.columnState);
        Assert.Equal(30f, beam.Transform.EulerAngles.Y, 3);

        load.IsTouched = false;
        for (int i = 11; i <= 20; i++) { pointer.MoveTo(new Vector2(600f + 10f * i, 400f)); t.Frames(1); }
        Assert.Equal(ColumnState.stationary, air.columnState);
        Assert.True(beam.Transform.EulerAngles.Y < 29f, "the free beam did not turn");
        Assert.Equal(Vector3.Zero, beam.Transform.Position);
    }
}
