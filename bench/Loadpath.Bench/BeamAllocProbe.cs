using Loadpath.Beam;
using Loadpath.Platform.Core;

namespace Loadpath.Bench;

/// <summary>
/// Bytes a beam frame allocates (the load held at mid-span), by type and with each kind of
/// component switched off in turn: a timed CLI run,
/// <c>dotnet run -c Release --project bench/Loadpath.Bench -- beamalloc [SCENE]</c>.
/// </summary>
public static class BeamAllocProbe
{
    public static int Run(string scene)
    {
        foreach (var asm in new[] { typeof(Loadpath.Platform.Core.Scene).Assembly, typeof(CantileverManager).Assembly })
            foreach (var t in asm.GetTypes())
                if (t.Name == "<>c__DisplayClass26_0") Console.WriteLine($"closure in {t.DeclaringType}: {string.Join(", ", t.GetFields().Select(f => f.Name))}");
        var b = new BeamFrameBench { Scene = scene };
        b.Setup();
        using (var ticks = new AllocTicks())
        {
            for (int i = 0; i < 6000; i++) b.Frame();
            lock (ticks.ByType) foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value)) Console.WriteLine($"  {v,4} {k}");
        }
        Console.WriteLine($"all: {Measure(b)} B/frame");
        var active = SceneManager.ActiveScene!;
        foreach (var type in active.FindAll<Component>().Select(x => x.GetType()).Distinct().ToList())
        {
            var all = active.FindAll<Component>().Where(x => x.GetType() == type).ToList();
            foreach (var c in all) c.Enabled = false;
            double without = Measure(b);
            foreach (var c in all) c.Enabled = true;
            if (without < Measure(b) - 1) Console.WriteLine($"without {type.Name}: {without} B/frame");
        }
        GameTime.TimeScale = 0f;
        Console.WriteLine($"no physics steps: {Measure(b)} B/frame");
        GameTime.TimeScale = 1f;
        foreach (var o in active.Roots.ToList())
        {
            o.SetActive(false);
            double without = Measure(b);
            o.SetActive(true);
            Console.WriteLine($"without {o.Name}: {without} B/frame");
        }
        b.Release();
        Console.WriteLine($"load released: {Measure(b)} B/frame");
        foreach (var s in active.FindAll<ArrowSpawner>()) s.SceneObject.SetActive(false);
        b.Hold(new System.Numerics.Vector2(5f, 5f));
        Console.WriteLine($"a finger held on nothing, no arrows: {Measure(b)} B/frame");
        using (var ticks = new AllocTicks())
        {
            for (int i = 0; i < 20000; i++) b.Frame();
            lock (ticks.ByType) foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value)) Console.WriteLine($"  {v,4} {k}");
        }
        b.Cleanup();
        return 0;
    }

    private static double Measure(BeamFrameBench b)
    {
        for (int i = 0; i < 60; i++) b.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int n = 600;
        for (int i = 0; i < n; i++) b.Frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }
}
