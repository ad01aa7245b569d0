using System.Diagnostics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Media;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Site;
using Loadpath.Scenes;

namespace Loadpath.Bench;

/// <summary>
/// A timed CLI run of the construction site's media: the clips made from scratch as on a first
/// start (seconds, with the progress count), then every clip decoded frame by frame as it plays
/// (milliseconds a frame: read, colour conversion, flip), then the headless frame of the scene.
/// <c>dotnet run -c Release --project bench/Loadpath.Bench -- clips</c>.
/// </summary>
public static class SiteClipTiming
{
    public static int Run(bool oneThread = false)
    {
        if (oneThread) OpenCvSharp.Cv2.SetNumThreads(1);
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-bench-clips");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        EngineReset.All();
        SceneCatalog.RegisterAll();
        Log.ToConsole = false;
        using var host = new HeadlessHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false, StartScene = EnvironmentScene.Name });
        var sw = Stopwatch.StartNew();
        int lastDone = -1;
        while (!SiteClips.IsFinished)
        {
            host.Frame();
            if (SiteClips.Done != lastDone) { lastDone = SiteClips.Done; Console.WriteLine($"  {sw.Elapsed.TotalSeconds,5:F1} s: {SiteClips.Done} of {SiteClips.Total} clips"); }
            Thread.Sleep(5);
        }
        Console.WriteLine($"making all clips: {SiteClips.LastMakeSeconds:F2} s ({SiteClips.Total} clips, {SiteClips.Width}x{SiteClips.Height})");

        foreach (var name in new[] { "crane-lift", "concrete-pour" })
        {
            var o = new SceneObject("Decode " + name);
            var p = o.AddComponent<VideoPlayer>();
            p.PlayOnEnable = false;
            p.FlipVertically = false; // as the scene's video sphere plays it
            p.Url = SiteClips.PathOf(name);
            p.Play();
            var ms = new List<double>();
            long decoded = p.FramesDecoded;
            // Wall time counts the waits of a busy machine; the process's processor time is the work itself.
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var wall0 = Stopwatch.GetTimestamp();
            while (p.IsPlaying)
            {
                host.Frame();
                if (p.FramesDecoded != decoded) { decoded = p.FramesDecoded; ms.Add(p.LastDecodeMilliseconds); }
            }
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds, wall = Stopwatch.GetElapsedTime(wall0).TotalMilliseconds;
            ms.Sort();
            Console.WriteLine($"decode {name}: {ms.Count} frames, wall mean {ms.Average():F2} ms, median {ms[ms.Count / 2]:F2} ms, max {ms[^1]:F2} ms a frame; "
                + $"processor time {cpu / ms.Count:F2} ms a decoded frame (the whole loop: {wall / ms.Count:F2} ms wall)");
            SceneObject.Destroy(o);
        }

        // For comparison: the video decoder alone, then the packets through the image codec alone.
        using (var cap = new OpenCvSharp.VideoCapture(SiteClips.PathOf("crane-lift"), OpenCvSharp.VideoCaptureAPIs.FFMPEG))
        using (var m = new OpenCvSharp.Mat())
        {
            var raw = new List<double>();
            while (true)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (!cap.Read(m) || m.Empty()) break;
                raw.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            raw.Sort();
            Console.WriteLine($"video decoder alone: median {raw[raw.Count / 2]:F2} ms a frame");
        }
        using (var cap = new OpenCvSharp.VideoCapture(SiteClips.PathOf("crane-lift"), OpenCvSharp.VideoCaptureAPIs.FFMPEG))
        using (var m = new OpenCvSharp.Mat())
        using (var img = new OpenCvSharp.Mat())
        {
            cap.Set(OpenCvSharp.VideoCaptureProperties.Format, -1);
            var raw = new List<double>();
            while (true)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (!cap.Read(m) || m.Empty()) break;
                using (var d = OpenCvSharp.Cv2.ImDecode(m, OpenCvSharp.ImreadModes.Color)) d.CopyTo(img);
                raw.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            raw.Sort();
            Console.WriteLine($"packets + image codec alone (the player's path, no conversion): median {raw[raw.Count / 2]:F2} ms a frame");
        }

        host.RunFrames(120);
        var frame = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            frame.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        frame.Sort();
        Console.WriteLine($"headless frame of {EnvironmentScene.Name}: mean {frame.Average():F3} ms, median {frame[300]:F3} ms, p95 {frame[570]:F3} ms");
        return 0;
    }
}
