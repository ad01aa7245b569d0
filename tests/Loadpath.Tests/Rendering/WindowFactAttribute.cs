namespace Loadpath.Tests.Rendering;

/// <summary>
/// A test that needs a display server: skipped, with the reason shown, when xvfb-run is not on
/// the PATH — except in CI (the CI variable set), where a missing xvfb-run is a failure.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbRun == null && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("CI")))
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth): the window smoke test needs it.";
    }

    /// <summary>Full path of xvfb-run, or null.</summary>
    public static string? XvfbRun
    {
        get
        {
            foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                var p = Path.Combine(dir, "xvfb-run");
                if (File.Exists(p)) return p;
            }
            return null;
        }
    }
}
