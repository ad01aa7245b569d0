using System.Diagnostics;
using Loadpath.Tests.Rendering;

namespace Loadpath.Tests.Hosting;

/// <summary>
/// The built program started as a child process, as a student or CI starts it: without a display,
/// headless, and in a window under Xvfb. What it prints is what a person reads.
/// </summary>
public sealed class ProgramStartTests
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(null, null, "no display (DISPLAY and WAYLAND_DISPLAY are not set)")]
    [InlineData(null, "wayland-0", "needs XWayland")]
    [InlineData(":9999", null, "the display \":9999\" does not answer")]
    public void WithoutADisplayItSaysWhatToDoInOneLineAndExitsWithOne(string? display, string? wayland, string reason)
    {
        var (code, stdout, stderr) = Run(null, display, wayland, "--frames", "5");
        Assert.Equal(1, code); // not a crash inside the window library (139)
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.EndsWith("run with --headless, or under xvfb-run.", line);
    }

    [Fact]
    public void AHeadlessRunNeedsNoDisplayAndPrintsNothingOfTheWindowLibraryOnStdout()
    {
        // The buckling scene loads the UI fonts, which the window library reports on stdout by default.
        var (code, stdout, stderr) = Run(null, null, null, "--headless", "--scene", "Scene_1_Buckling", "--frames", "5");
        Assert.True(code == 0, stderr);
        Assert.Equal("", stdout);
        Assert.DoesNotContain("INFO:", stderr);
    }

    [WindowFact]
    public void UnderXvfbTheWindowLeavesMultisamplingOffForTheSoftwareRendererUnlessForced()
    {
        Assert.True(WindowFactAttribute.XvfbRun != null, "xvfb-run is required in CI (apt-get install xvfb xauth).");
        var (code, stdout, stderr) = Run(WindowFactAttribute.XvfbRun, null, null, "--frames", "3");
        Assert.True(code == 0, stderr);
        Assert.Equal("", stdout);
        Assert.Contains("Multisampling off (auto: software GL renderer \"", stderr);

        (code, stdout, stderr) = Run(WindowFactAttribute.XvfbRun, null, null, "--frames", "3", "--msaa", "on");
        Assert.True(code == 0, stderr);
        Assert.Equal("", stdout);
        Assert.Contains("Multisampling 4× (forced on)", stderr);
    }

    [WindowFact]
    public void UnderXvfbTheShadowAndFxaaPassesCompileAndDrawUnlessTheQualityIsLow()
    {
        Assert.True(WindowFactAttribute.XvfbRun != null, "xvfb-run is required in CI (apt-get install xvfb xauth).");
        // The room's furniture casts shadows before anything is placed.
        var (code, _, stderr) = Run(WindowFactAttribute.XvfbRun, null, null, "--scene", "PlacementTest", "--frames", "5");
        Assert.True(code == 0, stderr);
        Assert.Contains("Render quality high: shadows on, FXAA on.", stderr);
        Assert.Contains("Shadow map 1024×1024 drawn (", stderr);
        Assert.Contains("FXAA pass drawn (1280×720).", stderr);
        Assert.DoesNotContain("did not compile", stderr);
        Assert.DoesNotContain("could not be made", stderr);

        // The Menu draws nothing 3-D: a few frames after it opens it warms the 3-D programs, once.
        (code, _, stderr) = Run(WindowFactAttribute.XvfbRun, null, null, "--frames", "30");
        Assert.True(code == 0, stderr);
        Assert.Single(stderr.Split('\n'), l => l.Contains("3-D programs drawn once off screen ("));
        Assert.DoesNotContain("did not compile", stderr);

        (code, _, stderr) = Run(WindowFactAttribute.XvfbRun, null, null, "--scene", "PlacementTest", "--frames", "5", "--quality", "low");
        Assert.True(code == 0, stderr);
        Assert.Contains("Render quality low: shadows off, FXAA off.", stderr);
        Assert.DoesNotContain("Shadow map", stderr);
        Assert.DoesNotContain("FXAA pass drawn", stderr);
    }

    // The start's code that no ReadyToRun image holds is kept for the next start of the window in
    // the same scene (compiled then on another core while the window opens); a headless run keeps none.
    [WindowFact]
    public void AWindowStartKeepsItsCompiledCodeForTheNextStartInTheDataFolder()
    {
        Assert.True(WindowFactAttribute.XvfbRun != null, "xvfb-run is required in CI (apt-get install xvfb xauth).");
        string[] kept = [];
        var (code, _, stderr) = Run(WindowFactAttribute.XvfbRun, null, null, folder => kept = Profiles(folder), "--scene", "Scene_1_Buckling", "--frames", "2");
        Assert.True(code == 0, stderr);
        var profile = Assert.Single(kept);
        Assert.Equal(StartProfile.FileName("Scene_1_Buckling"), profile[..profile.IndexOf(' ')]);
        Assert.True(long.Parse(profile[(profile.IndexOf(' ') + 1)..]) > 1000, "the profile lists the methods compiled up to the first frame");

        (code, _, stderr) = Run(null, null, null, folder => kept = Profiles(folder), "--headless", "--frames", "2");
        Assert.True(code == 0, stderr);
        Assert.Empty(kept);
    }

    // Each profile's name and length.
    private static string[] Profiles(string folder) =>
        [.. new DirectoryInfo(folder).GetFiles("*.jitprofile").Select(f => $"{f.Name} {f.Length}")];

    /// <summary>
    /// Runs the built program: under <paramref name="xvfbRun"/> when given (which sets DISPLAY),
    /// else with DISPLAY and WAYLAND_DISPLAY as given (null: not set).
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(string? xvfbRun, string? display, string? wayland, params string[] args) =>
        Run(xvfbRun, display, wayland, null, args);

    // inspect: sees the program's data folder after it has ended.
    private static (int Code, string Stdout, string Stderr) Run(string? xvfbRun, string? display, string? wayland, Action<string>? inspect, params string[] args)
    {
        string dll = typeof(ProgramMain).Assembly.Location;
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var psi = new ProcessStartInfo(xvfbRun ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (xvfbRun != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--home");
            psi.ArgumentList.Add(folder);
            psi.Environment["HOME"] = folder;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
            if (xvfbRun == null)
            {
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
                if (display != null) psi.Environment["DISPLAY"] = display;
                if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
            }
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeLimit))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return (-1, stdout.Result, $"timed out after {TimeLimit.TotalSeconds} s\n{stderr.Result}");
            }
            p.WaitForExit();
            inspect?.Invoke(folder);
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
