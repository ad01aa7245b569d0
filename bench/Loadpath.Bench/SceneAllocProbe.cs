namespace Loadpath.Bench;

/// <summary>
/// Bytes a steady headless frame of each scene allocates, as it opens, the mouse resting over the middle, and the kinds of
/// component whose absence saves bytes: a timed CLI run,
/// <c>dotnet run -c Release --project bench/Loadpath.Bench -- sceneallocs [SCENE…]</c>.
/// </summary>
public static class SceneAllocProbe
{
    public static int Run(string[] scenes)
    {
        if (scenes.Length == 0) scenes = SceneLoadTiming.MenuScenes;
        foreach (var scene in scenes)
        {
            using var host = BenchHost.OpenScene(scene);
            // The mouse rests over the middle of the window, as it does in a windowed run.
            host.Pointer.MoveTo(new System.Numerics.Vector2(Loadpath.Platform.Core.Screen.Width / 2f, Loadpath.Platform.Core.Screen.Height / 2f));
            double bytes = BenchHost.BytesPerFrame(() => host.Frame());
            Console.WriteLine($"{scene}: {bytes:F1} B/frame");
            if (bytes < 0.5) continue;
            BenchHost.PrintWithoutEachComponentType(() => host.Frame(), onlySavings: true);
            // Allocation ticks come once per ~100 KB: enough frames for a few of them.
            BenchHost.PrintAllocationsByType(() => host.Frame(), (int)Math.Min(200_000, 400_000 / bytes));
        }
        return 0;
    }
}
