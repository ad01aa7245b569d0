using Loadpath.Platform.Core;

namespace Loadpath.Bench;

/// <summary>Bytes a buckling frame allocates with each component of the lab switched off in turn (a timed CLI run).</summary>
public static class ColumnAllocProbe
{
    public static int Run(string sceneName = "ColumnLab")
    {
        var b = new ColumnFrameBench { Scene = sceneName };
        b.Setup();
        var scene = SceneManager.ActiveScene!;
        using (var ticks = new AllocTicks())
        {
            for (int i = 0; i < 6000; i++) b.Frame();
            lock (ticks.ByType) foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value)) Console.WriteLine($"  {v,4} {k}");
        }
        Console.WriteLine($"all: {Measure(b)} B/frame");
        foreach (var type in scene.FindAll<Component>().Select(x => x.GetType()).Distinct().ToList())
        {
            var all = scene.FindAll<Component>().Where(x => x.GetType() == type).ToList();
            foreach (var c in all) c.Enabled = false;
            double without = Measure(b);
            foreach (var c in all) c.Enabled = true;
            Console.WriteLine($"without {type.Name}: {without} B/frame");
        }
        GameTime.TimeScale = 0f;
        Console.WriteLine($"no physics steps: {Measure(b)} B/frame");
        GameTime.TimeScale = 1f;
        var canvas = scene.Find("UICanvas_Revised")!;
        canvas.SetActive(false);
        Console.WriteLine($"no canvas: {Measure(b)} B/frame");
        canvas.SetActive(true);
        foreach (var o in scene.Roots.ToList())
        {
            if (o.Name == "UICanvas_Revised") continue;
            o.SetActive(false);
            Console.WriteLine($"without {o.Name}: {Measure(b)} B/frame");
            o.SetActive(true);
        }
        foreach (var o in scene.Roots.ToList()) o.SetActive(false);
        Console.WriteLine($"everything inactive: {Measure(b)} B/frame");
        Console.WriteLine($"systems: {string.Join(", ", scene.Systems.Select(x => x.GetType().Name))}");
        b.Cleanup();
        return 0;
    }

    private static double Measure(ColumnFrameBench b)
    {
        for (int i = 0; i < 60; i++) b.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        const int n = 600;
        for (int i = 0; i < n; i++) b.Frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }
}
