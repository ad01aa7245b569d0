using System.Diagnostics;

namespace Loadpath.Tests;

/// <summary>Named pipes (FIFOs) where a file is expected: a reader that opens one waits until someone writes.</summary>
internal static class Pipes
{
    public static void Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        Assert.True(p.WaitForExit(10_000), "mkfifo did not finish");
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Opens the pipe for writing and closes it at once, so that a reader stuck in its opening comes free (a test that failed must not hang the run).</summary>
    public static void Unblock(string path) => Task.Run(() =>
    {
        try { using var f = new FileStream(path, FileMode.Open, FileAccess.Write); }
        catch (IOException) { }
    }).Wait(TimeSpan.FromSeconds(2));
}
