using System.Diagnostics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes;
using Loadpath.Tests.Scenes;

namespace Loadpath.Bench;

/// <summary>
/// The tests' random student for much longer: <c>soak [SEEDS] [FRAMES]</c> runs both column scenes
/// with seeds 1…SEEDS (default 20) for FRAMES frames each (default 20,000) and prints, per run, the
/// frames, lines, time and managed memory, and the first fault if any. Exit code 1 when any run found one.
/// </summary>
public static class RandomSoak
{
    public static int Run(string[] args)
    {
        int seeds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20;
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20_000;
        int faults = 0;
        long totalFrames = 0;
        var all = Stopwatch.StartNew();
        foreach (var scene in new[] { CrushingScene.Name, BucklingScene.Name })
            for (int seed = 1; seed <= seeds; seed++)
            {
                AppModules.Register();
                EngineReset.All();
                string folder = Path.Combine(Path.GetTempPath(), "loadpath-soak");
                string? firstError = null;
                Log.ToConsole = false;
                Log.Written += (level, message) => { if (level == LogLevel.Error) firstError ??= message; };
                var sw = Stopwatch.StartNew();
                var student = new RandomStudent(seed);
                using (var host = new HeadlessHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false }, false))
                {
                    SceneCatalog.RegisterAll();
                    student.Run(host, scene, frames, () => firstError);
                }
                totalFrames += student.Frames;
                long mb = GC.GetTotalMemory(false) / (1024 * 1024);
                Console.WriteLine($"{scene} seed {seed}: {student.Frames} frames, {student.Lines} lines ({student.Skipped} skipped), {sw.Elapsed.TotalSeconds:0.0} s, {mb} MB{(student.Fault != null ? "\n  FAULT: " + student.Fault : "")}");
                if (student.Fault != null) faults++;
            }
        Console.WriteLine($"{totalFrames} frames in {all.Elapsed.TotalSeconds:0} s; {faults} run(s) with a fault.");
        return faults == 0 ? 0 : 1;
    }
}
