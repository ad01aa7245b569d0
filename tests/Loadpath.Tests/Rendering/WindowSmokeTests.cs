using System.Diagnostics;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes;
using Xunit.Abstractions;

namespace Loadpath.Tests.Rendering;

/// <summary>
/// Every registered scene opens in a real window (under Xvfb, in a child process: raylib's window
/// is process-global), runs 120 frames, exits cleanly and leaves a screenshot that is not one flat
/// colour (every scene has a camera or UI). The windows are child processes and this process's
/// engine is not touched, so this test runs beside the engine collection, and a few windows at once.
/// </summary>
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    /// <summary>Windows open at once: each draws with a software renderer on several threads.</summary>
    private const int WindowsAtOnce = 4;

    [WindowFact]
    public void EverySceneOpensRunsAndShowsAPicture()
    {
        Assert.True(WindowFactAttribute.XvfbRun != null, "xvfb-run is required in CI (apt-get install xvfb xauth).");
        string dll = typeof(ProgramMain).Assembly.Location;
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var names = SceneCatalog.Entries.Select(e => e.Name).ToArray();
        var results = new string?[names.Length];
        try
        {
            Parallel.For(0, names.Length, new ParallelOptions { MaxDegreeOfParallelism = WindowsAtOnce }, i => results[i] = Check(dll, folder, names[i]));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        var failures = results.Where(r => r != null).ToList();
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>Opens one scene's window; null when it passed, else what went wrong.</summary>
    private string? Check(string dll, string folder, string name)
    {
        string png = Path.Combine(folder, name + ".png");
        var (code, log) = RunWindow(dll, folder, name, png);
        // Another Xvfb (a window beside this one, another run) may take the display number first.
        for (int retry = 0; retry < 3 && code != 0 && log.Contains("xvfb-run: error"); retry++) (code, log) = RunWindow(dll, folder, name, png);
        if (code != 0) return $"{name}: exit code {code}\n{log}";
        // A shader that does not compile under the software GL leaves its pass out, and says so.
        if (log.Contains("did not compile") || log.Contains("could not be made")) return $"{name}: a render pass failed\n{log}";
        var probe = ImageProbe.Measure(png);
        if (probe == null) return $"{name}: no readable screenshot at {png}";
        var (w, h, varied) = probe.Value;
        output.WriteLine($"{name}: {w}x{h}, {varied:P1} of pixels differ from the corner");
        if (w != 1280 || h != 720) return $"{name}: screenshot is {w}x{h}, expected 1280x720";
        if (varied < 0.001f) return $"{name}: the screenshot is one flat colour";
        return null;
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
