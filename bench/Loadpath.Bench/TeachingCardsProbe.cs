using System.Diagnostics;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Bench;

/// <summary>
/// What the teaching cards cost a steady headless frame of each experiment (explored: placed, its
/// tutorial done): the bytes allocated and the median and mean frame time with the calculator's
/// own face, with the worked solution, and with the plot (the buckling scene's Euler curve; the
/// beams' influence lines open and the pointer resting on the shear diagram, its value shown). A
/// timed CLI run: <c>dotnet run -c Release --project bench/Loadpath.Bench -- teaching [SCENE…]</c>.
/// </summary>
public static class TeachingCardsProbe
{
    public static int Run(string[] args)
    {
        // --script=FILE drives the scene instead of the explored state (a tutorial's step, say); then only its own frame is measured.
        string? script = args.FirstOrDefault(a => a.StartsWith("--script="))?["--script=".Length..];
        var scenes = args.Where(a => !a.StartsWith("--")).ToArray();
        if (script != null)
        {
            using var host = BenchHost.OpenScene(scenes[0]);
            ScriptRunner.Load(script).Run(host, host.Pointer);
            Report(scenes[0], Path.GetFileNameWithoutExtension(script), host);
            return 0;
        }
        if (scenes.Length == 0) scenes = [BucklingScene.Name, CrushingScene.Name, CantileverScene.Name, SSBeamScene.Name];
        foreach (var scene in scenes)
        {
            using var host = BenchHost.OpenScene(scene);
            void Run(string script) => ScriptRunner.Parse(script).Run(host, host.Pointer);
            bool beam = scene is CantileverScene.Name or SSBeamScene.Name;
            Run(Loadpath.Tests.Scenes.CourseScript.Explore(scene) + (scene == BucklingScene.Name
                ? "click JointElementHeader\nwait 20\nchoose TopJointDropdown Pinned\nchoose BottomJointDropdown Pinned\nwait 1s\nclick JointElementHeader\nwait 20\n"
                : beam ? "click ShearForceElementHeader\nwait 20\n" : "click ForceElementHeader\nwait 20\nslide ForceSlider 5\nwait 1s\n"));
            // The pointer rests away from the panels, as a hand leaves the mouse.
            host.Pointer.MoveTo(new System.Numerics.Vector2(Loadpath.Platform.Core.Screen.Width * 0.55f, Loadpath.Platform.Core.Screen.Height * 0.15f));
            Report(scene, "calculator", host);
            Run("click SolutionTab\nwait 10");
            Report(scene, "solution", host);
            if (scene == BucklingScene.Name) Run("click PlotTab\nwait 10");
            else if (beam) Run("click CalculatorTab\nwait 2\nscrollto InfluenceElementHeader\nclick InfluenceElementHeader\nwait 20\nscrollto ShearDiagram\nhover ShearDiagram 3.25\nwait 10");
            if (scene != CrushingScene.Name) Report(scene, scene == BucklingScene.Name ? "Euler curve" : "influence lines + value at 3.25 m", host);
            // The calculator's face again: the scene settles as it runs, so the first figure alone is no baseline.
            Run("click CalculatorTab\nwait 10" + (beam ? "\nscrollto InfluenceElementHeader\nclick InfluenceElementHeader\nwait 20" : ""));
            host.Pointer.MoveTo(new System.Numerics.Vector2(Loadpath.Platform.Core.Screen.Width * 0.55f, Loadpath.Platform.Core.Screen.Height * 0.15f));
            Report(scene, "calculator again", host);
        }
        return 0;
    }

    private static void Report(string scene, string face, HeadlessHost host)
    {
        double bytes = BenchHost.BytesPerFrame(() => host.Frame());
        const int n = 1200;
        var times = new double[n];
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{scene,-20} {face,-36} {bytes,6:F1} B/frame   median {times[n / 2]:F3} ms   mean {times.Average():F3} ms   p95 {times[(int)(n * 0.95)]:F3} ms");
        if (bytes >= 0.5) BenchHost.PrintAllocationsByType(() => host.Frame(), (int)Math.Min(200_000, 400_000 / bytes));
    }
}
