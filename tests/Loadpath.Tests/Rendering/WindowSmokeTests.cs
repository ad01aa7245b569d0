using System.Diagnostics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Xunit.Abstractions;

namespace Loadpath.Tests.Rendering;

/// <summary>
/// Every registered scene opens in a real window (under Xvfb, in a child process: raylib's window
/// is process-global), runs 120 frames, exits cleanly and leaves a screenshot that is not one flat
/// colour.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    /// <summary>Each scene's name, and whether it has anything to draw (a camera or a UI component), found headless.</summary>
    private static List<(string Name, bool Draws)> Scenes()
    {
        var list = new List<(string, bool)>();
        using var t = new TestHost(registerApp: true);
        foreach (var name in SceneManager.SceneNames)
        {
            SceneManager.LoadScene(name);
            t.Frames(2);
            bool draws = false;
            foreach (var o in t.Scene.AllObjects())
                foreach (var c in o.Components)
                    if (c is Camera || c.GetType().Namespace == "Loadpath.Platform.UI") draws = true;
            list.Add((name, draws));
        }
        return list;
    }

    [WindowFact]
    public void EverySceneOpensRunsAndShowsAPicture()
    {
        Assert.True(WindowFactAttribute.XvfbRun != null, "xvfb-run is required in CI (apt-get install xvfb xauth).");
        string dll = typeof(ProgramMain).Assembly.Location;
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var failures = new List<string>();
        try
        {
            foreach (var (name, draws) in Scenes())
            {
                string png = Path.Combine(folder, name + ".png");
                var (code, log) = RunWindow(dll, folder, name, png);
                if (code != 0 && log.Contains("xvfb-run: error")) (code, log) = RunWindow(dll, folder, name, png); // display number race with another run
                if (code != 0) { failures.Add($"{name}: exit code {code}\n{log}"); continue; }
                // A shader that does not compile under the software GL leaves its pass out, and says so.
                if (log.Contains("did not compile") || log.Contains("could not be made")) failures.Add($"{name}: a render pass failed\n{log}");
                var probe = ImageProbe.Measure(png);
                if (probe == null) { failures.Add($"{name}: no readable screenshot at {png}"); continue; }
                var (w, h, varied) = probe.Value;
                output.WriteLine($"{name}: {w}x{h}, {varied:P1} of pixels differ from the corner");
                if (w != 1280 || h != 720) failures.Add($"{name}: screenshot is {w}x{h}, expected 1280x720");
                if (varied < 0.001f)
                {
                    if (draws) failures.Add($"{name}: the screenshot is one flat colour although the scene has a camera or UI");
                    else output.WriteLine($"{name}: has no camera and no UI yet, so a flat picture is expected");
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    private static (int Code, string Log) RunWindow(string dll, string folder, string scene, string png)
    {
        var psi = new ProcessStartInfo(WindowFactAttribute.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet", dll, "--scene", scene, "--frames", "120", "--screenshot", png })
            psi.ArgumentList.Add(a);
        // Preferences and the log of the child go to the test's folder, not the user's.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        psi.Environment["HOME"] = folder;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeLimit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {TimeLimit.TotalSeconds} s\n{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
