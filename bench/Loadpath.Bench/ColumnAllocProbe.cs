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
        BenchHost.PrintAllocationsByType(b.Frame, 6000);
        Console.WriteLine($"all: {Measure(b)} B/frame");
        BenchHost.PrintWithoutEachComponentType(b.Frame, onlySavings: false);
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

    private static double Measure(ColumnFrameBench b) => BenchHost.BytesPerFrame(b.Frame);
}
