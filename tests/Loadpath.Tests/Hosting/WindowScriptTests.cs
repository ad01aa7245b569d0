using System.Diagnostics;
using Loadpath.Tests.Rendering;

namespace Loadpath.Tests.Hosting;

/// <summary>
/// A script in the real window (under Xvfb, in a child process) ends when the student quits. It
/// touches no engine state in this process, so it runs beside the engine collection.
/// </summary>
public sealed class WindowScriptTests
{
    [WindowFact]
    public void EscapeOnTheMenuQuitsWhileAScriptRuns()
    {
        Assert.True(WindowFactAttribute.XvfbRun != null, "xvfb-run is required in CI (apt-get install xvfb xauth).");
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-winscript-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Without the quit the last wait alone would take half an hour.
            string script = Path.Combine(folder, "quit.txt");
            File.WriteAllText(script, "wait 30\nkey Escape\nwait 100000\n");
            var psi = new ProcessStartInfo(WindowFactAttribute.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet", typeof(ProgramMain).Assembly.Location, "--scene", "Menu", "--script", script, "--home", folder })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            bool ended = p.WaitForExit(TimeSpan.FromSeconds(90));
            if (!ended) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
            Assert.True(ended, "the script kept running after Escape on the Menu");
            Assert.True(p.ExitCode == 0, stderr.Result);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
