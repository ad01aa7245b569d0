using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Rendering;
using OpenCvSharp.Aruco;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Tests.Markers;

/// <summary>
/// A headless tracker over a virtual desk: the picture quad with its source and tracker, an AR
/// camera at the origin and an AR object the tracker moves (or the camera, when asked). The desk's
/// camera is placed by the test; frames are rendered at the engine's frame rate. An uncalibrated rig
/// sends the desk's frames as a device camera would, with no known lens: the tracker then reads the
/// camera's calibration file (which the setup may write).
/// </summary>
internal sealed class MarkerRig : IDisposable
{
    public TestHost T { get; }
    public VirtualDesk Desk { get; private set; }
    public SyntheticDeskFeed Feed { get; }
    public CameraFrameSource Source { get; private set; } = null!;
    public ArUcoPoseTracker Tracker { get; private set; } = null!;
    public Camera ArCamera { get; private set; } = null!;
    public Camera Main { get; private set; } = null!;
    public SceneObject ArObject { get; private set; } = null!;
    public List<string> Notices { get; } = new();

    public MarkerRig(IEnumerable<DeskPattern>? patterns = null, MarkerType type = MarkerType.CanonicalMarker, Action<ArUcoPoseTracker>? setup = null,
        PredefinedDictionaryType dictionary = PredefinedDictionaryType.Dict6X6_250, int screenWidth = 1280, int screenHeight = 720, CameraFeed? feed = null,
        bool uncalibrated = false)
    {
        Desk = new VirtualDesk(1.8f, 1.2f, patterns ?? [DeskPattern.Marker(0, 0.1f, Vector2.Zero)], dictionary);
        Feed = new SyntheticDeskFeed(Desk, new DeskCamera(Vector2.Zero, 0f, 60f, 0.5f)) { NoiseSigma = 2.5f };
        T = new TestHost(scene =>
        {
            Screen.Resize(screenWidth, screenHeight);
            var mainObj = new SceneObject("MainCamera", scene) { Tag = "MainCamera" };
            Main = mainObj.AddComponent<Camera>();
            Main.Orthographic = true;
            var picture = new SceneObject("CameraPicture", scene);
            var r = picture.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Quad;
            r.SharedMaterial = new Material(Platform.Maths.Color.White, ShaderKind.Unlit);
            Source = picture.AddComponent<CameraFrameSource>();
            Source.Feed = feed ?? (uncalibrated ? new UncalibratedDeskFeed(Feed) : Feed);
            Source.RequestedFps = 60f;
            Tracker = picture.AddComponent<ArUcoPoseTracker>();
            Tracker.markerType = type;
            Tracker.dictionaryId = (ArUcoDictionary)(int)dictionary;
            Source.Initialized += () => { Notices.Add("initialized"); Tracker.OnCameraSourceInitialized(); };
            Source.Disposed += () => { Notices.Add("disposed"); Tracker.OnCameraSourceDisposed(); };
            Source.ErrorOccurred += e => { Notices.Add("error " + e); Tracker.OnCameraSourceErrorOccurred(e); };
            var arObj = new SceneObject("ARCamera", scene);
            ArCamera = arObj.AddComponent<Camera>();
            ArCamera.Depth = 1f;
            ArObject = new SceneObject("ARObject", scene);
            Tracker.arCamera = ArCamera;
            Tracker.arObject = ArObject;
            Tracker.smoothing = false;
            setup?.Invoke(Tracker);
        });
        // The calibration file is read on a worker and taken in the next frame.
        if (uncalibrated) T.Frames(1);
    }

    /// <summary>Puts the desk camera on the pattern's centre and runs a couple of frames.</summary>
    public void Look(int pattern, float azimuth, float elevation, float distance, int frames = 2)
    {
        Feed.View = new DeskCamera(Desk.Patterns[pattern].Centre, azimuth, elevation, distance);
        T.Frames(frames);
    }

    /// <summary>Position error (mm) and rotation error (degrees) of the tracker's last pose against the desk's truth.</summary>
    public (double Mm, double Degrees) Error(int pattern)
    {
        var (rTrue, tTrue) = Feed.TruePose(pattern);
        var t = Tracker.tvec;
        double mm = Math.Sqrt(Math.Pow(t[0] - tTrue[0], 2) + Math.Pow(t[1] - tTrue[1], 2) + Math.Pow(t[2] - tTrue[2], 2)) * 1000.0;
        OpenCvSharp.Cv2.Rodrigues(Tracker.rvec, out var rEst, out _);
        double trace = 0;
        for (int i = 0; i < 3; i++) for (int k = 0; k < 3; k++) trace += rEst[k, i] * rTrue[k * 3 + i];
        double degrees = Math.Acos(Math.Clamp((trace - 1) / 2, -1, 1)) * 180 / Math.PI;
        return (mm, degrees);
    }

    /// <summary>Where the pattern's true centre lies in the camera picture, in viewport units (0…1, y up).</summary>
    public Vector2 TrueCentreInPicture(int pattern)
    {
        var (_, t) = Feed.TruePose(pattern);
        var (fx, fy, cx, cy) = Feed.Intrinsics;
        double u = fx * t[0] / t[2] + cx, v = fy * t[1] / t[2] + cy;
        return new Vector2((float)(u / Feed.Width), (float)(1 - v / Feed.Height));
    }

    public void ReplaceDesk(VirtualDesk desk)
    {
        var old = Desk;
        Desk = desk;
        Feed.Desk = desk;
        old.Dispose();
    }

    public void Dispose()
    {
        T.Dispose();
        Desk.Dispose();
    }
}
