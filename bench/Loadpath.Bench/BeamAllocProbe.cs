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
        var b = new BeamFrameBench { Scene = scene };
        b.Setup();
        BenchHost.PrintAllocationsByType(b.Frame, 6000);
        Console.WriteLine($"all: {Measure(b)} B/frame");
        var active = SceneManager.ActiveScene!;
        BenchHost.PrintWithoutEachComponentType(b.Frame, onlySavings: true);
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
        BenchHost.PrintAllocationsByType(b.Frame, 20000);
        b.Cleanup();
        return 0;
    }

    private static double Measure(BeamFrameBench b) => BenchHost.BytesPerFrame(b.Frame);
}
