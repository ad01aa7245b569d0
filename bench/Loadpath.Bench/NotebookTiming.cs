using System.Diagnostics;
using Loadpath.Platform.Hosting;
using Loadpath.Records;
using Loadpath.Tests.Scenes;

namespace Loadpath.Bench;

/// <summary>
/// What the notebook costs: the bytes a steady frame of each experiment allocates once its lesson
/// is done and the case has settled (the trial recorder watching), with the Notebook card closed and
/// open; the main thread's cost of recording a settled trial; and the background writer's commit of
/// one trial (its own transaction, WAL, synchronous=FULL). A timed CLI run,
/// <c>dotnet run -c Release --project bench/Loadpath.Bench -- notebook [TRIALS]</c>.
/// </summary>
public static class NotebookTiming
{
    public static int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], out int v) ? v : 2000;
        foreach (var scene in new[] { "Scene_1_Buckling", "Scene_1_Crushing", "Scene_2_Cantilever", "Scene_3_SSBeams" })
        {
            using var host = BenchHost.OpenScene(scene);
            ScriptRunner.Parse(CourseScript.Explore(scene) + "wait 2s").Run(host, host.Pointer);
            int before = Notebook.Trials.Count;
            double closed = BenchHost.BytesPerFrame(host.Frame);
            var card = Loadpath.Platform.Core.SceneManager.ActiveScene!.FindAll<NotebookCard>(true).Single();
            card.Open();
            host.RunFrames(3);
            double open = BenchHost.BytesPerFrame(host.Frame);
            card.Close();
            Console.WriteLine($"{scene}: {closed:F1} B/frame steady (card closed), {open:F1} B/frame (card open); trials recorded meanwhile: {Notebook.Trials.Count - before}");
        }

        // The frame that opens the card on a full table (its rows made then, once).
        using (var host = BenchHost.OpenScene("Scene_1_Buckling"))
        {
            for (int i = 0; i < NotebookCard.MaxRows + 50; i++)
                Notebook.Record(TrialCases.Buckling("Scene_1_Buckling", new CaseKey(1, 1, 0.6f + i * 1e-4f, 1f, 60000f, 30000f + i)));
            host.RunFrames(3);
            var card = Loadpath.Platform.Core.SceneManager.ActiveScene!.FindAll<NotebookCard>(true).Single();
            for (int round = 0; round < 3; round++)
            {
                card.Open();
                // The rows are made over the first frames: the longest of them, and the frame after.
                double longest = 0, after = 0;
                for (int f = 0; f < 8; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (f < 7) longest = Math.Max(longest, ms); else after = ms;
                }
                card.Close();
                host.Frame();
                Console.WriteLine($"opening the card on {NotebookCard.MaxRows} rows: longest of its first frames {longest:F1} ms, then {after:F1} ms{(round == 0 ? " (rows made)" : " (rows reused)")}");
            }
        }

        // The main thread's part of a settle: the trial built, stamped, kept and handed to the writer.
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-bench-notebook-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Notebook.Open(Path.Combine(folder, Notebook.FileName));
        Notebook.Flush();
        var key = new CaseKey(1, 1, 0.6f, 1f, 60000f, 32963.6f);
        var main = new double[n];
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Notebook.Record(TrialCases.Buckling("Scene_1_Buckling", key with { V0 = 0.6f + i * 1e-4f }));
            main[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var flush = Stopwatch.StartNew();
        Notebook.Flush();
        double drain = flush.Elapsed.TotalMilliseconds;
        Notebook.Close();
        Report("main thread, one settle (µs)", main);
        Console.WriteLine($"  the writer caught up {drain:F0} ms after the last of {n} settles queued back to back");

        // The writer's part: one trial in its own transaction, committed to disk.
        var commit = new double[n];
        using (var store = NotebookStore.Open(Path.Combine(folder, "direct.db")))
        {
            for (int i = 0; i < n; i++)
            {
                var t = TrialCases.Buckling("Scene_1_Buckling", key) with { Session = "bench", Time = DateTime.UtcNow };
                long t0 = Stopwatch.GetTimestamp();
                store.Add(t);
                commit[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
        }
        Report("background writer, one trial's transaction (µs)", commit);
        try { Directory.Delete(folder, true); } catch (IOException) { }
        Console.WriteLine($"load average: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    private static void Report(string what, double[] us)
    {
        var s = us.Skip(us.Length / 10).Order().ToArray(); // the first tenth warms up
        double P(double q) => s[(int)Math.Min(s.Length - 1, q * s.Length)];
        Console.WriteLine($"{what}: median {P(0.5):F1}, p95 {P(0.95):F1}, p99 {P(0.99):F1}, max {s[^1]:F1} over {s.Length}");
    }
}
