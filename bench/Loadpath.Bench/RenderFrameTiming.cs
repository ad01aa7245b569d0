using System.Diagnostics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;

namespace Loadpath.Bench;

/// <summary>
/// A timed window run (not BenchmarkDotNet: the window is process-global): the Showcase scene at
/// 1280×720 with the frame rate unlimited, reporting the mean, median and 95th percentile frame
/// time and the bytes allocated per frame. Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project bench/Loadpath.Bench -- render [frames] [scene] [--stereo] [--feed] [--msaa=auto|on|off] [--quality=low|high] [--no-ui] [--tape=FILE] [--script=FILE] [--shot=FILE.png] [--home=DIR] [--allocs]</c>.
/// <c>--msaa</c> chooses the window's multisampling as the program's option does (default auto);
/// <c>--quality</c> the window's passes (default high: shadow map and FXAA).
/// <c>--feed</c> adds a 640×480 picture whose pixels change every frame, as a camera feed does.
/// Each run keeps its preferences and notebook in a new empty folder, removed at its end, so a
/// course script runs the same every time; <c>--home=DIR</c> uses DIR instead and leaves it (a
/// finished lesson there opens on "Explore freely"). The construction site's clips, which take
/// a while to make, are kept between runs in the temporary folder's "loadpath-bench-render/clips"
/// (in DIR/clips with <c>--home</c>).
/// </summary>
public static class RenderFrameTiming
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        string scene = args.Length > 1 && !args[1].StartsWith("--") ? args[1] : Loadpath.Scenes.Sandboxes.RenderShowcaseScene.Name;
        bool stereo = args.Contains("--stereo"), feed = args.Contains("--feed");
        string msaaArg = args.FirstOrDefault(a => a.StartsWith("--msaa="))?["--msaa=".Length..] ?? "auto";
        if (!Multisampling.TryParse(msaaArg, out var msaa)) { Console.Error.WriteLine("--msaa= needs auto, on or off"); return 2; }
        string qualityArg = args.FirstOrDefault(a => a.StartsWith("--quality="))?["--quality=".Length..] ?? "high";
        if (!RenderQuality.TryParse(qualityArg, out var quality)) { Console.Error.WriteLine("--quality= needs low or high"); return 2; }
        string? home = args.FirstOrDefault(a => a.StartsWith("--home="))?["--home=".Length..];
        if (home != null) Directory.CreateDirectory(home);
        string folder = home ?? BenchHost.Folder;
        Loadpath.Scenes.SceneCatalog.RegisterAll();
        Loadpath.Environment.SiteClips.Root = Path.Combine(home ?? Path.Combine(Path.GetTempPath(), "loadpath-bench-render"), "clips");
        Log.ToConsole = false;
        var backend = new RenderBackend();
        using var host = new WindowHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false, StartScene = scene, Width = 1280, Height = 720, Msaa = msaa, Quality = quality }, backend);
        Screen.TargetFrameRate = -1;
        // One pass at a time, for its cost: --shadows=on|off, --fxaa=on|off, --shadowmap=TEXELS.
        string? Flag(string name) => args.FirstOrDefault(a => a.StartsWith(name))?[name.Length..];
        if (Flag("--shadows=") is { } sh) RenderQuality.Shadows = sh == "on";
        if (Flag("--fxaa=") is { } fx) RenderQuality.Antialiasing = fx == "on";
        if (Flag("--shadowmap=") is { } sm) RenderQuality.ShadowMapSize = int.Parse(sm, System.Globalization.CultureInfo.InvariantCulture);
        StereoRendering.Enabled = stereo;
        host.Frame(); // the start scene loads in the first frame
        if (feed) AddFeed();
        // --script=FILE drives the scene first (placing and loading a column, say), as a student would.
        string? script = args.FirstOrDefault(a => a.StartsWith("--script="))?["--script=".Length..];
        if (script != null)
        {
            var pointer = new Loadpath.Platform.Input.ScriptedInput();
            host.Loop.ExtraSources.Add(pointer);
            try { Loadpath.Platform.Hosting.ScriptRunner.Load(script).Run(host, pointer); }
            catch (ScriptException ex)
            {
                Console.Error.WriteLine($"render: {script}: {ex.Message}");
                return 1;
            }
        }
        // --no-ui leaves the canvases out (the 3-D passes alone, as the bare program draws them);
        // --tape=FILE writes what the 3-D frame draws for the bare program (bench/Loadpath.Bare look).
        if (args.Contains("--no-ui"))
            foreach (var c in SceneManager.ActiveScene!.FindAll<Loadpath.Platform.UI.Canvas>(true)) c.Enabled = false;
        const int warmUp = 60;
        for (int i = 0; i < warmUp; i++) host.Frame();
        if (Flag("--tape=") is { } tape) LookTape.Write(SceneManager.ActiveScene!, tape, Screen.Width, Screen.Height);

        var times = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        // The process's processor time counts the software rasteriser's threads too: the work a frame
        // costs, which a busy machine's waits do not blur as they blur the wall clock.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        int drawCalls = 0, particles = 0, shadowDraws = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            times[i] = host.LastFrameSeconds * 1000.0;
            drawCalls = backend.LastDrawCalls; particles = backend.LastParticlesDrawn;
            if (backend.LastShadowMapDrawn && !backend.LastShadowMapReused) shadowDraws++;
        }
        wall.Stop();
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        double mean = times.Average(), median = times[frames / 2], p95 = times[(int)(frames * 0.95)];
        Console.WriteLine($"scene {scene}{(stereo ? " (stereo)" : "")}{(feed ? " + 640x480 feed" : "")}, {Screen.Width}x{Screen.Height}, multisampling {(host.Multisampled ? "4x" : "off")} (--msaa={msaaArg}), quality {qualityArg} (shadow map {(backend.LastShadowMapDrawn ? $"{RenderQuality.ShadowMapSize}², {backend.LastShadowTexelSize * 1000f:F1} mm a texel, {(backend.LastShadowMapReused ? "kept" : $"{backend.LastShadowCasters} casters")}, drawn again in {shadowDraws} of the frames" : "off")}, FXAA {(backend.LastSmoothed ? "on" : "off")}), {frames} frames after {warmUp} warm-up");
        Console.WriteLine($"frame ms: mean {mean:F2}, median {median:F2}, p95 {p95:F2}, max {times[^1]:F2}; {frames / wall.Elapsed.TotalSeconds:F0} fps wall clock; processor time {cpuPerFrame:F2} ms a frame (all threads)");
        Console.WriteLine($"last frame: {drawCalls} mesh draws, {particles} particles; allocated {bytes / (double)frames:F0} bytes a frame (whole frame, host included)");
        // --allocs: what the window's frames allocate, by type (allocation ticks come about every 100 KB).
        if (args.Contains("--allocs")) BenchHost.PrintAllocationsByType(() => host.Frame(), 3000);
        string? shot = args.FirstOrDefault(a => a.StartsWith("--shot="))?["--shot=".Length..];
        if (shot != null) host.SaveScreenshot(shot);
        return 0;
    }

    private static void AddFeed()
    {
        var o = new SceneObject("Feed");
        o.Transform.Position = new System.Numerics.Vector3(1.2f, 1.9f, 2.5f);
        o.Transform.LocalScale = new System.Numerics.Vector3(1.6f, 1.2f, 1f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Quad;
        r.SharedMaterial = new Material(Loadpath.Platform.Maths.Color.White, ShaderKind.Unlit, "Feed");
        var f = o.AddComponent<FeedTexture>();
        r.SharedMaterial.MainTexture = f.Texture;
    }

    /// <summary>Rewrites all pixels of a camera-sized texture every frame (a moving gradient) and applies it.</summary>
    public sealed class FeedTexture : Component
    {
        public readonly Texture2D Texture = new(640, 480, "Feed");
        private readonly byte[] _frame = new byte[640 * 480 * 4];

        protected internal override void OnUpdate()
        {
            int shift = (int)(GameTime.FrameCount * 3);
            for (int y = 0, i = 0; y < 480; y++)
                for (int x = 0; x < 640; x++, i += 4)
                {
                    _frame[i] = (byte)(x + shift); _frame[i + 1] = (byte)(y - shift); _frame[i + 2] = (byte)((x ^ y) + shift); _frame[i + 3] = 255;
                    if (y < 40) { _frame[i] = 255; _frame[i + 1] = 140; _frame[i + 2] = 47; } // an orange band on the bottom rows
                }
            Texture.LoadRawData(_frame);
        }
    }
}
