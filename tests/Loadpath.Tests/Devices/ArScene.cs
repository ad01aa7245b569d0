/*
 * Builds a headless AR scene for the device and placement tests and plays the student's input on
 * it. The constructor hands TestHost a scene builder, which creates the room, then the rig that
 * the chosen Kind asks for, and fills the properties as it goes. The gesture methods change the
 * scripted pointer and then run frames, because the scene sees input only when a frame runs. Tests
 * therefore act, let frames pass and read the properties, and dispose the scene at the end.
 */
using System.Numerics;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Devices;

/// <summary>
/// A headless scene with the AR room, a plane finder and/or a mid-air positioner, optionally with
/// their placement components and a stand-in model; plus the student's gestures.
/// </summary>
internal sealed class ArScene : IDisposable
{
    public TestHost T { get; }
    public ArRig Ar { get; private set; } = null!;
    /// <summary>
    /// Only one of Ground and Air is set, according to the Kind; the other stays null, as do the
    /// placement properties for the DeviceOnly kinds.
    /// </summary>
    public GroundPlaneRig? Ground { get; private set; }
    public MidAirRig? Air { get; private set; }
    public CylinderGroundPlaneTest? GroundTest { get; private set; }
    public CantileverAirPlaneTest? AirTest { get; private set; }
    public SceneObject? Model { get; private set; }
    public MeshRenderer? ModelRenderer { get; private set; }
    public SceneObject? Indicator { get; private set; }

    public enum Kind { Ground, MidAir, GroundDeviceOnly, MidAirDeviceOnly }

    public ArScene(Kind kind = Kind.Ground, Action<Scene>? extra = null)
    {
        T = new TestHost(scene =>
        {
            Ar = ArRoom.Build(scene);
            bool placement = kind is Kind.Ground or Kind.MidAir;
            if (placement)
            {
                Model = new SceneObject("Model", scene);
                var body = Model.CreateChild("Body");
                ModelRenderer = body.AddComponent<MeshRenderer>();
                ModelRenderer.Mesh = new Mesh { Builtin = BuiltinMesh.Cylinder };
                // Model and indicator come before the rigs, since the placement setup below takes
                // both as arguments.
                Indicator = PlacementSetup.TrackerIndicator(scene);
            }
            if (kind is Kind.Ground or Kind.GroundDeviceOnly)
            {
                Ground = ArRoom.AddPlaneFinder(scene);
                if (placement) GroundTest = PlacementSetup.AddGroundPlaneTest(Ground, Model!, Indicator);
            }
            else
            {
                Air = ArRoom.AddMidAirPositioner(scene);
                if (placement) AirTest = PlacementSetup.AddAirPlaneTest(Air, Model!, Indicator);
            }
            // Runs last, so a test's own additions can rely on everything above being in place.
            extra?.Invoke(scene);
        });
    }

    public ArDevice Device => Ar.Device;
    public ScriptedInput Pointer => T.Host.Pointer;
    /// <summary>
    /// Counts by the exact log text since the host started, so compare it before and after an
    /// action. Rewording the message makes the count zero.
    /// </summary>
    public int ResetLines => T.Lines.Count(l => l.Message == "Reset ground plane");
    /// <summary>
    /// Depends on the order of the indicator's children, taking the second one, and works only for
    /// the kinds with placement, as Indicator is null otherwise.
    /// </summary>
    public float NotTrackedLeft => RectTransform.Of(Indicator!.Transform.GetChild(1).SceneObject).OffsetMin.X;

    public void Frames(int n) => T.Frames(n);
    public void Seconds(float s) => T.Host.RunSeconds(s);

    /// <summary>Screen point of the floor reticle (it must be shown).</summary>
    public Vector2 ReticleOnScreen()
    {
        // Needs a ground kind. Failing loudly here beats tapping at a made-up point and blaming
        // the placement code.
        var hit = Ground!.Finder.CurrentHit ?? throw new InvalidOperationException("The reticle is not on the floor.");
        var p = Ar.ArCamera.WorldToScreenPoint(hit.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Press in one frame, release in the next (the release is the tap).</summary>
    public void Tap(Vector2 p)
    {
        Pointer.Press(p);
        Frames(1);
        Pointer.Release();
        Frames(1);
    }

    public void TapReticle() => Tap(ReticleOnScreen());
    public void TapCentre() => Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f));

    /// <summary>
    /// Holds the key for one frame and runs another after letting go, so both the press and the
    /// release are seen.
    /// </summary>
    public void Key(Key k)
    {
        Pointer.KeyDown(k);
        Frames(1);
        Pointer.KeyUp(k);
        Frames(1);
    }

    /// <summary>Right-button drag by <paramref name="perFrame"/> pixels a frame for <paramref name="frames"/> frames.</summary>
    public void LookDrag(Vector2 perFrame, int frames)
    {
        var p = new Vector2(640, 360);
        Pointer.Press(p, 1);
        // The press gets a frame of its own, so the first move already counts as a drag. A call
        // with (10, 0) and 5 frames goes from (640, 360) to (690, 360) and takes 7 frames in all.
        Frames(1);
        for (int i = 0; i < frames; i++)
        {
            p += perFrame;
            Pointer.MoveTo(p);
            Frames(1);
        }
        Pointer.Release(1);
        Frames(1);
    }

    public void Dispose() => T.Dispose();
}
