using System.Diagnostics;
using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Loadpath.Bench;

/// <summary>
/// The marker tracker's cost and memory (a timed CLI run: OpenCV's own threads make BenchmarkDotNet's
/// isolation moot). 120 frames of the virtual desk at 640 × 480, the camera orbiting marker 0, are
/// made first; then, frame by frame and side by side, the bare work (DetectMarkers + SolvePnP with
/// the same detector settings) and the tracker's whole step (RGBA to RGB, detection, pose, drawing,
/// the copy into the texture, the pose step), taking turns at going first. Then 10,000 tracker
/// frames with the managed heap and the process's resident memory sampled every 1,000.
/// <c>dotnet run -c Release --project bench/Loadpath.Bench -- markers [rounds] [frames]</c>.
/// </summary>
public static class MarkerTrackerTiming
{
    private sealed class Replay(List<Mat> frames) : CameraFeed
    {
        public int Index;
        public override string Description => "replay";
        public override CameraErrorCode? Open(CameraRequest request) { Width = 640; Height = 480; IsOpen = true; return null; }
        public override FeedRead Read(Mat rgba) { frames[Index % frames.Count].CopyTo(rgba); return FeedRead.NewFrame; }
        public override void Close() => IsOpen = false;
    }

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        int soak = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 10_000;
        Log.ToConsole = false;
        var frames = MakeFrames(120);
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-bench-markers");
        Directory.CreateDirectory(folder);
        var replay = new Replay(frames);
        ArUcoPoseTracker tracker = null!;
        CameraFrameSource source = null!;
        SceneManager.Register("MarkerBench", scene =>
        {
            new SceneObject("MainCamera", scene) { Tag = "MainCamera" }.AddComponent<Camera>().Orthographic = true;
            var picture = new SceneObject("CameraPicture", scene);
            picture.AddComponent<MeshRenderer>().SharedMaterial = new Material(Platform.Maths.Color.White, ShaderKind.Unlit);
            source = picture.AddComponent<CameraFrameSource>();
            source.Feed = replay;
            tracker = picture.AddComponent<ArUcoPoseTracker>();
            source.Initialized += tracker.OnCameraSourceInitialized;
            source.Disposed += tracker.OnCameraSourceDisposed;
            tracker.arCamera = new SceneObject("ARCamera", scene).AddComponent<Camera>();
            tracker.arObject = new SceneObject("ARObject", scene);
            tracker.smoothing = false;
        });
        using var host = new HeadlessHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false, StartScene = "MarkerBench" });
        host.Frame();

        using var dict = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict6X6_250);
        var parameters = new DetectorParameters { CornerRefinementMethod = CornerRefineMethod.Subpix };
        using var detector = new ArucoDetector(dict, parameters, new RefineParameters(10f, 3f, true));
        double[,] k = { { 640, 0, 320 }, { 0, 640, 240 }, { 0, 0, 1 } };
        double[] dist = new double[4];
        var square = BoardGeometry.Square(0.1f);
        var clock = new Stopwatch();
        double bare = 0, step = 0;
        int n = 0, tracked = 0;
        for (int round = 0; round < rounds + 1; round++)
        {
            for (int i = 0; i < frames.Count; i++)
            {
                bool bareFirst = (i + round) % 2 == 0;
                double b = 0, t = 0;
                for (int pass = 0; pass < 2; pass++)
                {
                    if ((pass == 0) == bareFirst)
                    {
                        clock.Restart();
                        detector.DetectMarkers(frames[i], out var corners, out var ids, out _);
                        if (ids.Length == 1)
                        {
                            double[] rv = new double[3], tv = new double[3];
                            Cv2.SolvePnP(square, corners[0], k, dist, ref rv, ref tv, false, SolvePnPMethod.SQPNP);
                        }
                        b = clock.Elapsed.TotalMilliseconds;
                    }
                    else
                    {
                        replay.Index = i;
                        host.Frame();
                        t = tracker.LastStepMilliseconds;
                        if (tracker.TargetSeen) tracked++;
                    }
                }
                if (round == 0) continue; // warm-up round
                bare += b; step += t; n++;
            }
        }
        Console.WriteLine($"{n} frames of 640×480, side by side ({tracked} tracked):");
        Console.WriteLine($"  bare DetectMarkers + SolvePnP: {bare / n:0.000} ms a frame");
        Console.WriteLine($"  tracker's whole step:          {step / n:0.000} ms a frame");
        Console.WriteLine($"  ratio: {step / bare:0.000} (target ≤ 1.15)");

        var samples = new List<(int Frame, long Heap, long Resident)>();
        var process = Process.GetCurrentProcess();
        for (int i = 0; i <= soak; i++)
        {
            replay.Index = i;
            host.Frame();
            if (i % 1000 == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                process.Refresh();
                samples.Add((i, GC.GetTotalMemory(true), process.WorkingSet64));
            }
        }
        Console.WriteLine($"{soak} tracker frames: managed heap and resident memory every 1000 frames (MB):");
        foreach (var (f, heap, res) in samples) Console.WriteLine($"  {f,6}: heap {heap / 1048576.0,7:0.0}  resident {res / 1048576.0,7:0.0}");
        var first = samples[1];
        var last = samples[^1];
        Console.WriteLine($"  growth from frame {first.Frame} to {last.Frame}: heap {(last.Heap - first.Heap) / 1048576.0:+0.0;-0.0} MB, resident {(last.Resident - first.Resident) / 1048576.0:+0.0;-0.0} MB");
        foreach (var m in frames) m.Dispose();
        return 0;
    }

    /// <summary>The camera circling marker 0 of the marker scene's desk at 0.35–0.65 m, with the desk's noise.</summary>
    private static List<Mat> MakeFrames(int count)
    {
        using var desk = Loadpath.Scenes.Markers.MarkerScene.MakeDesk(PredefinedDictionaryType.Dict6X6_250);
        var feed = new SyntheticDeskFeed(desk, Loadpath.Scenes.Markers.MarkerScene.ViewFor(MarkerType.CanonicalMarker));
        feed.Open(new CameraRequest(640, 480, 30f, false));
        var list = new List<Mat>();
        for (int i = 0; i < count; i++)
        {
            float a = i * 360f / count;
            feed.View = new DeskCamera(Loadpath.Scenes.Markers.MarkerScene.Marker0 + new Vector2(0.03f * MathF.Sin(a * 0.05f), 0f), a, 60f + 15f * MathF.Sin(a * 0.02f), 0.5f + 0.15f * MathF.Sin(a * 0.03f));
            feed.Update(1f);
            var m = new Mat();
            feed.Read(m);
            list.Add(m);
        }
        feed.Close();
        return list;
    }
}
