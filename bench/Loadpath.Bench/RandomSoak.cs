using System.Diagnostics;
using System.Globalization;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;

namespace Loadpath.Bench;

/// <summary>
/// The tests' random student for much longer: <c>soak [SEEDS] [FRAMES] [columns|beams|all]</c>
/// runs seeds 1…SEEDS (default 20) for FRAMES frames each (default 20,000): the column scenes from
/// the free scene, the beam scenes from each of the five places a student comes to them (before the
/// course, placed, mid-tutorial, free, leaving and coming back). It prints, per run, the frames,
/// lines, time and managed memory and the first fault if any; for a beam run also whether the beam
/// ended whole with its load on its marker and the right values, and whether its lesson could be
/// finished from there; then the totals. Exit code 1 when any run found a fault.
/// </summary>
public static class RandomSoak
{
    public static int Run(string[] args)
    {
        int seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20_000;
        string which = args.Length > 2 ? args[2] : "all";
        var runs = new List<(string Scene, StudentStart Start)>();
        if (which is "columns" or "all")
            foreach (var scene in new[] { CrushingScene.Name, BucklingScene.Name }) runs.Add((scene, StudentStart.Free));
        if (which is "beams" or "all")
            foreach (var scene in new[] { CantileverScene.Name, SSBeamScene.Name })
                foreach (var start in Enum.GetValues<StudentStart>()) runs.Add((scene, start));
        int faults = 0, beamRuns = 0, endWhole = 0, finished = 0;
        long totalFrames = 0;
        var all = Stopwatch.StartNew();
        foreach (var (scene, start) in runs)
            for (int seed = 1; seed <= seeds; seed++)
            {
                AppModules.Register();
                EngineReset.All();
                // A folder of its own, emptied: each run starts as a new student (no notebook, no preferences).
                string folder = Path.Combine(Path.GetTempPath(), "loadpath-soak", $"{scene}-{start}-{seed}");
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
                string? firstError = null;
                Log.ToConsole = false;
                Log.Written += (level, message) => { if (level == LogLevel.Error) firstError ??= message; };
                var sw = Stopwatch.StartNew();
                var student = new RandomStudent(seed, start);
                using (var host = new HeadlessHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false }, false))
                {
                    SceneCatalog.RegisterAll();
                    student.Run(host, scene, frames, () => firstError);
                }
                Directory.Delete(folder, true);
                totalFrames += student.Frames;
                long mb = GC.GetTotalMemory(false) / (1024 * 1024);
                string end = "";
                bool bad = student.Fault != null;
                if (student.IsBeam && student.Fault == null)
                {
                    beamRuns++;
                    if (student.EndFault == null) endWhole++; else bad = true;
                    if (student.Unfinished == null) finished++; else bad = true;
                    end = (student.EndFault == null ? ", ended whole" : "\n  END: " + student.EndFault)
                        + (student.Unfinished == null ? ", lesson finished" : "\n  UNFINISHED: " + student.Unfinished);
                }
                Console.WriteLine($"{scene} {start} seed {seed}: {student.Frames} frames, {student.Lines} lines ({student.Skipped} skipped), {sw.Elapsed.TotalSeconds:0.0} s, {mb} MB{end}{(student.Fault != null ? "\n  FAULT: " + student.Fault : "")}");
                if (bad) faults++;
            }
        Console.WriteLine($"{totalFrames} frames in {runs.Count * seeds} runs, {all.Elapsed.TotalSeconds:0} s; {faults} run(s) with a fault"
            + (beamRuns > 0 ? $"; beam runs: {endWhole} of {beamRuns} ended whole with the load on its marker and the values of statics, {finished} of {beamRuns} lessons finished from there." : "."));
        return faults == 0 ? 0 : 1;
    }
}
