using System.Diagnostics;
using System.Numerics;
using Loadpath.Platform.Input;

namespace Loadpath.Bench;

/// <summary>
/// What recording a session costs: a beam scene's steady headless frame (the load held and moved a
/// little every frame) without a recording and with one, in bytes a frame and median time, and the
/// recorder's own call alone over frames of every kind (pointer moved, a key, text now and then).
/// Targets: 0 B a steady frame without a recording; under 0.05 ms a frame with one. A timed CLI run,
/// <c>dotnet run -c Release --project bench/Loadpath.Bench -- record [SCENE]</c>.
/// </summary>
public static class RecordingCost
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : Loadpath.Scenes.Experiments.CantileverScene.Name;
        var b = new BeamFrameBench { Scene = scene };
        b.Setup();
        var host = b.Host;
        var held = host.Pointer.Position;
        int n = 0;
        // The finger trembles by half a pixel: every frame has a pointer change to record.
        void Frame() { host.Pointer.MoveTo(held + new Vector2((n++ & 1) * 0.5f, 0f)); host.Frame(); }

        Console.WriteLine($"{scene}, steady frame, no recording: {BenchHost.BytesPerFrame(Frame):0.##} B/frame, median {MedianMs(Frame):0.0000} ms");
        string path = Path.Combine(Path.GetTempPath(), $"loadpath-record-bench-{System.Environment.ProcessId}.txt");
        host.StartRecording(path, required: true);
        Console.WriteLine($"{scene}, steady frame, recorded:     {BenchHost.BytesPerFrame(Frame):0.##} B/frame, median {MedianMs(Frame):0.0000} ms");
        var recorder = host.Recorder!;

        // The recorder alone, on frames of every kind.
        var f = new InputFrame();
        int i = 0;
        void Record()
        {
            f.ClearEdges();
            f.MousePosition = new Vector2(100f + (i % 640) * 1.37f, 300f - (i % 91) * 0.61f);
            if (i % 10 == 0) f.Press(Key.W);
            if (i % 10 == 5) f.Release(Key.W);
            if (i % 100 == 0) f.Text.Append("42");
            f.ButtonDown[0] = i % 50 < 25;
            recorder.Record(0.016f + (i % 7) * 0.0013f, f);
            i++;
        }
        for (int w = 0; w < 20_000; w++) Record();
        var samples = new List<double>();
        long bytes = 0, calls = 0;
        for (int rep = 0; rep < 7; rep++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            const int count = 50_000;
            for (int k = 0; k < count; k++) Record();
            samples.Add(sw.Elapsed.TotalMilliseconds / count);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            calls += count;
        }
        samples.Sort();
        long size = new FileInfo(path).Length;
        Console.WriteLine($"recorder alone: median {samples[samples.Count / 2] * 1000:0.00} µs a frame (best {samples[0] * 1000:0.00}, worst {samples[^1] * 1000:0.00}), {(double)bytes / calls:0.##} B a frame (text every 100th), {size / (double)recorder.Frames:0.0} bytes of file a frame");
        host.Dispose();
        File.Delete(path);
        return 0;
    }

    private static double MedianMs(Action frame)
    {
        var times = new double[2000];
        for (int k = 0; k < 200; k++) frame();
        for (int k = 0; k < times.Length; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[k] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
