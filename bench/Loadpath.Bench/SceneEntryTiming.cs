using System.Diagnostics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Bench;

/// <summary>
/// The frames around opening a scene, as a student opens it from another (a timed CLI run): the
/// program's start-up work (the starting scene's and the next scene's pictures drawn ahead), the first scene settled, then
/// the scene loaded and its first frames timed, several times over (the first entry is the one
/// after start-up; later ones find everything warm). Reports each entry's longest frame, which frame
/// it was, and the frame in which the scene's camera picture first showed.
/// In the window under Xvfb (frame rate unlimited) or headless (wall-clock time of each frame; the
/// headless host's wait for background work is off unless <c>--wait</c>):
/// <c>[xvfb-run -a -s "-screen 0 1280x800x24"] dotnet run -c Release --project bench/Loadpath.Bench -- enter [SCENE] [--from=SCENE] [--headless [--wait]] [--times=N] [--frames=N] [--shot=PREFIX]</c>.
/// </summary>
public static class SceneEntryTiming
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : Loadpath.Scenes.Markers.MarkerScene.Name;
        string from = Arg(args, "--from") ?? Loadpath.Scenes.Markers.MarkerMenuScene.Name;
        int times = int.TryParse(Arg(args, "--times"), out var t) ? t : 4;
        int frames = int.TryParse(Arg(args, "--frames"), out var f) ? f : 90;
        string? shot = Arg(args, "--shot");
        bool headless = args.Contains("--headless");
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-bench-enter");
        Loadpath.Frame.AppModules.Register();
        Loadpath.Scenes.SceneCatalog.RegisterAll();
        Log.ToConsole = false;
        var options = new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false, StartScene = from, Width = 1280, Height = 720 };
        Host host;
        WindowHost? window = null;
        // Headless frames wait for background work unless asked not to; timed here as a window runs them.
        if (headless) host = new HeadlessHost(options) { WaitsForBackgroundWork = args.Contains("--wait") };
        else
        {
            window = new WindowHost(options, Loadpath.AppRenderer.Create());
            Screen.TargetFrameRate = -1;
            host = window;
        }
        using var _ = host;
        // What the program does: the starting scene's work ahead, and the next scene's as its card is pointed at.
        ProgramMain.PrewarmStart(from);
        var warm = Stopwatch.StartNew();
        int prepared = Loadpath.Scenes.SceneCatalog.PrepareToOpen(scene)?.Result ?? 0;
        Console.WriteLine($"{scene}'s code made ready ahead: {prepared} methods in {warm.Elapsed.TotalMilliseconds:F0} ms");
        var clock = new Stopwatch();
        double Frame()
        {
            clock.Restart();
            host.Frame();
            return window?.LastFrameSeconds * 1000.0 ?? clock.Elapsed.TotalMilliseconds;
        }
        for (int i = 0; i < 120; i++) Frame();
        Console.WriteLine($"{scene} opened from {from}, {(headless ? "headless" : $"window {Screen.Width}x{Screen.Height}")}, {frames} frames timed after each load:");
        for (int entry = 0; entry < times; entry++)
        {
            SceneManager.LoadScene(scene);
            var ms = new double[frames];
            int shown = -1;
            for (int i = 0; i < frames; i++)
            {
                ms[i] = Frame();
                if (shown < 0 && PictureShown()) shown = i + 1;
                if (shot != null && entry == 0 && window != null && (i == 0 || i == 2 || i == frames - 1)) window.SaveScreenshot($"{shot}-{i + 1}.png");
            }
            int worst = Array.IndexOf(ms, ms.Max());
            var sorted = ms.Order().ToArray();
            Console.WriteLine($"  entry {entry + 1}: longest frame {ms[worst]:F1} ms (frame {worst + 1}), median {sorted[frames / 2]:F1} ms; first frames {string.Join(" ", ms.Take(8).Select(x => x.ToString("F1")))}; picture shown from frame {(shown < 0 ? "never" : shown.ToString())}");
            SceneManager.LoadScene(from);
            for (int i = 0; i < 60; i++) Frame();
        }
        if (scene == Loadpath.Scenes.Markers.MarkerScene.Name) TimeDictionaryChange(Frame, frames);
        return 0;
    }

    /// <summary>Picks another dictionary in the open marker scene: the frames while its desk is printed.</summary>
    private static void TimeDictionaryChange(Func<double> frame, int frames)
    {
        SceneManager.LoadScene(Loadpath.Scenes.Markers.MarkerScene.Name);
        for (int i = 0; i < 60; i++) frame();
        var controls = SceneManager.ActiveScene!.FindAll<Loadpath.Markers.MarkerSceneControls>()[0];
        var cameras = controls.cameras!;
        var before = cameras.Desk;
        controls.OnDictionaryChosen((int)Loadpath.Markers.ArUcoDictionary.DICT_4X4_50);
        var ms = new double[frames];
        int changed = -1;
        for (int i = 0; i < frames; i++)
        {
            ms[i] = frame();
            if (changed < 0 && cameras.Desk != before) changed = i + 1;
        }
        int worst = Array.IndexOf(ms, ms.Max());
        Console.WriteLine($"  dictionary DICT_4X4_50 picked: longest frame {ms[worst]:F1} ms (frame {worst + 1}); first frames {string.Join(" ", ms.Take(8).Select(x => x.ToString("F1")))}; new desk shown from frame {(changed < 0 ? "never" : changed.ToString())}");
    }

    private static string? Arg(string[] args, string name) => args.FirstOrDefault(a => a.StartsWith(name + "="))?[(name.Length + 1)..];

    private static bool PictureShown() =>
        SceneManager.ActiveScene?.FindAll<Loadpath.Markers.ArUcoPoseTracker>() is { Count: > 0 } t && t[0].texture != null && t[0].FramesProcessed > 0;
}
