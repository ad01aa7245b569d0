using System.Diagnostics;
using System.Globalization;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Input;

namespace Loadpath.Bench;

/// <summary>
/// A timed window run of the Menu's scenes as a student opens them: the program's start-up
/// prewarm, the Menu, then for each scene the pointer over its Menu button for 0.4 s and a tap on it, a few seconds in it and the
/// back key to the Menu; each scene is visited twice (first and warm visit). Prints per visit the
/// longest frame from the tap until a second after the scene is in (with the JIT, GC and build
/// time in that frame), the steady median and 95th percentile, the bytes a steady frame
/// allocates, and the longest frame going back. Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project bench/Loadpath.Bench -- loads [--fresh] [--no-hover] [--visits=N] [--steady=SECONDS] [--jitlog] [--allocs] [SCENE…]</c>.
/// <c>--allocs</c> finds the kinds of component whose frames allocate, in a scene whose steady frame does;
/// <c>--loop=N</c> (a profiling aid) loads each scene N times straight, without the Menu.
/// <c>--jitlog</c> lists what the JIT compiles on the main thread while each scene opens.
/// <c>--fresh</c> starts from an empty data folder (the construction site's clips are made again).
/// </summary>
public static class SceneLoadTiming
{
    internal static readonly string[] MenuScenes =
    [
        Loadpath.Scenes.Experiments.BucklingScene.Name, Loadpath.Scenes.Experiments.CrushingScene.Name, Loadpath.Scenes.Experiments.CantileverScene.Name,
        Loadpath.Scenes.Experiments.SSBeamScene.Name, Loadpath.Scenes.Markers.MarkerMenuScene.Name, Loadpath.Scenes.Site.EnvironmentScene.Name, Loadpath.Scenes.Sandboxes.PlacementTestScene.Name,
        Loadpath.Scenes.Sandboxes.PanelDemoScene.Name, Loadpath.Scenes.Sandboxes.ColumnLab.Name, Loadpath.Scenes.Sandboxes.RenderShowcaseScene.Name,
    ];

    private static bool _hover = true;

    private readonly record struct FrameSample(double Ms, double JitMs, int Gcs, double GcPauseMs, double BuildMs, double CpuMs);

    public static int Run(string[] args)
    {
        bool fresh = args.Contains("--fresh"), allocs = args.Contains("--allocs");
        _hover = !args.Contains("--no-hover");
        int visits = Option(args, "--visits=", 2);
        double steadySeconds = Option(args, "--steady=", 3);
        var scenes = args.Where(a => !a.StartsWith("--")).ToArray();
        if (scenes.Length == 0) scenes = MenuScenes;
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-bench-loads");
        if (fresh && Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);

        var startup = Stopwatch.StartNew();
        Log.ToConsole = false;
        double buildMs = 0;
        Log.Written += (_, m) =>
        {
            // "Scene 'X' built in 12.3 ms."
            int at = m.IndexOf("' built in ", StringComparison.Ordinal);
            if (m.StartsWith("Scene '", StringComparison.Ordinal) && at > 0)
                buildMs += double.Parse(m[(at + 11)..m.IndexOf(" ms", at, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        };
        using var jit = args.Contains("--jitlog") ? new JitLog { ThreadId = long.Parse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)!.FullName), CultureInfo.InvariantCulture) } : null;
        Loadpath.Scenes.SceneCatalog.RegisterAll();
        using var host = new WindowHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false, Width = 1280, Height = 720 }, AppRenderer.Create());
        ProgramMain.PrewarmStart(null);
        ProgramMain.OpenWithHost();
        Screen.TargetFrameRate = -1;
        var pointer = new ScriptedInput();
        host.Loop.ExtraSources.Add(pointer);
        host.Frame();
        string load = File.Exists("/proc/loadavg") ? $", load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}" : "";
        Console.WriteLine($"{(fresh ? "fresh" : "warm")} data folder; window and Menu up {startup.Elapsed.TotalSeconds:F2} s after start{load}");
        while (startup.Elapsed.TotalSeconds < 2) host.Frame();
        Idle(host, 0.5);

        if (args.FirstOrDefault(a => a.StartsWith("--loop=")) is { } loop)
        {
            // Profiling aid: opens the scenes again and again (no fade), each for a few frames.
            int n = int.Parse(loop["--loop=".Length..], CultureInfo.InvariantCulture);
            foreach (var scene in scenes)
            {
                var w = Stopwatch.StartNew();
                for (int i = 0; i < n; i++) { SceneManager.LoadScene(scene); for (int k = 0; k < 3; k++) host.Frame(); }
                Console.WriteLine($"{scene}: {w.Elapsed.TotalMilliseconds / n:F1} ms a load and 3 frames");
            }
            return 0;
        }
        Console.WriteLine();
        Console.WriteLine("Longest frame from the tap (or back key) until 1 s after the scene is in, and the frame that built it;");
        Console.WriteLine("each as ms (JIT ms on this thread, GCs×pause ms, build ms, the main thread's processor ms). Steady: median / p95 ms and bytes a frame.");
        Console.WriteLine();
        Console.WriteLine("scene              visit  steady med / p95  B/frame  open: longest frame, load frame              back: longest frame, load frame");
        for (int v = 1; v <= visits; v++)
            foreach (var scene in scenes)
            {
                if (jit != null) { lock (jit.Methods) jit.Methods.Clear(); jit.Recording = true; }
                var open = Open(host, pointer, scene, ref buildMs);
                if (jit != null)
                {
                    jit.Recording = false;
                    Thread.Sleep(200); // the events arrive on a worker
                    lock (jit.Methods)
                    {
                        Console.WriteLine($"  {jit.Methods.Count} methods compiled on the main thread while {scene} opened:");
                        foreach (var g in jit.Methods.GroupBy(m => m.Split("::")[0]).OrderByDescending(g => g.Count()).Take(25))
                            Console.WriteLine($"    {g.Count(),4} {g.Key}: {string.Join(", ", g.Select(m => m.Split("::")[1]).Distinct().Take(6))}");
                    }
                }
                var (median, p95, bytes) = Steady(host, steadySeconds);
                if (allocs && bytes >= 1)
                {
                    Console.WriteLine($"  {scene} allocates {bytes:F0} B/frame; without each kind of component:");
                    BenchHost.PrintWithoutEachComponentType(host.Frame, onlySavings: true);
                }
                var back = Back(host, pointer, ref buildMs);
                Console.WriteLine($"{scene,-18} {v,5}  {median,7:F2} / {p95,-6:F2} {bytes,8:F0}  {Describe(open),-44} {Describe(back)}");
            }
        return 0;
    }

    private static int Option(string[] args, string prefix, int fallback) =>
        args.FirstOrDefault(a => a.StartsWith(prefix)) is { } s && int.TryParse(s[prefix.Length..], out var n) ? n : fallback;

    private static string Describe((FrameSample Worst, FrameSample Built) s) =>
        s.Worst == s.Built ? $"{Describe(s.Worst)} = load" : $"{Describe(s.Worst)}, load {Describe(s.Built)}";

    private static string Describe(FrameSample s) =>
        $"{s.Ms,5:F1} ({s.JitMs:F0}, {(s.Gcs > 0 ? $"{s.Gcs}×{s.GcPauseMs:F0}" : "0")}, {s.BuildMs:F0}, cpu {s.CpuMs:F0})";

    private static FrameSample Timed(WindowHost host, ref double buildMs)
    {
        var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int gc0 = GC.CollectionCount(0);
        var pause0 = GC.GetTotalPauseDuration();
        buildMs = 0;
        double cpu0 = SiteFrameTiming.ThreadSeconds();
        host.Frame();
        return new FrameSample(host.LastFrameSeconds * 1000.0, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds,
            GC.CollectionCount(0) - gc0, (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds, buildMs, (SiteFrameTiming.ThreadSeconds() - cpu0) * 1000.0);
    }

    private static void Idle(WindowHost host, double seconds)
    {
        var w = Stopwatch.StartNew();
        while (w.Elapsed.TotalSeconds < seconds) host.Frame();
    }

    // The longest frame from the tap until a second (real time) after the new scene is active.
    private static (FrameSample Worst, FrameSample Built) Until(WindowHost host, string scene, ref double buildMs, Action? firstFrame, Action? secondFrame)
    {
        FrameSample worst = default, built = default;
        var guard = Stopwatch.StartNew();
        Stopwatch? since = null;
        for (int i = 0; since == null || since.Elapsed.TotalSeconds < 1; i++)
        {
            if (i == 0) firstFrame?.Invoke();
            if (i == 1) secondFrame?.Invoke();
            var s = Timed(host, ref buildMs);
            if (s.Ms > worst.Ms) worst = s;
            if (s.BuildMs > 0) built = s;
            if (since == null && SceneManager.ActiveScene?.Name == scene) since = Stopwatch.StartNew();
            if (guard.Elapsed.TotalSeconds > 30) throw new InvalidOperationException($"{scene} did not open within 30 s");
        }
        return (worst, built);
    }

    private static (FrameSample Worst, FrameSample Built) Open(WindowHost host, ScriptedInput pointer, string scene, ref double buildMs)
    {
        var button = SceneManager.ActiveScene!.AllObjects().First(o => o.IsAlive && o.Name == scene + "Button");
        var at = ScreenLocator.Find(button) ?? throw new InvalidOperationException($"{scene}Button is not on screen");
        // The pointer comes over the card a moment before the click, as a mouse does (--no-hover: a touch, pressed at once).
        if (_hover) { pointer.MoveTo(at); Idle(host, 0.4); }
        return Until(host, scene, ref buildMs, () => pointer.Press(at), () => pointer.Release());
    }

    private static (FrameSample Worst, FrameSample Built) Back(WindowHost host, ScriptedInput pointer, ref double buildMs)
    {
        var r = Until(host, Loadpath.Scenes.Menu.MenuScene.Name, ref buildMs, () => pointer.KeyDown(Key.Escape), () => pointer.KeyUp(Key.Escape));
        Idle(host, 0.3);
        return r;
    }

    private static (double Median, double P95, double Bytes) Steady(WindowHost host, double seconds)
    {
        var times = new List<double>(2000);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var w = Stopwatch.StartNew();
        while (w.Elapsed.TotalSeconds < seconds)
        {
            host.Frame();
            times.Add(host.LastFrameSeconds * 1000.0);
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)times.Count;
        times.Sort();
        return (times[times.Count / 2], times[(int)(times.Count * 0.95)], bytes);
    }
}
