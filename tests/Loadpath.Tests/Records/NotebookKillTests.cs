using System.Diagnostics;
using System.Globalization;
using Loadpath.Records;
using Microsoft.Data.Sqlite;

namespace Loadpath.Tests.Records;

/// <summary>
/// A process killed while it writes trials as fast as it can: every trial it reported committed is
/// in the file when it is opened again, and the file passes SQLite's integrity check.
/// </summary>
public sealed class NotebookKillTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(400)]
    public void AKillDuringABurstOfWritesLosesNoCommittedTrial(int killAfter)
    {
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, Notebook.FileName);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(HelperPath());
            psi.ArgumentList.Add(db);
            psi.ArgumentList.Add("1000000");
            long lastCommitted = 0;
            using (var p = Process.Start(psi)!)
            {
                Assert.Equal("open", p.StandardError.ReadLine());
                var watch = Stopwatch.StartNew();
                while (lastCommitted < killAfter && watch.Elapsed < TimeSpan.FromSeconds(60))
                {
                    string? line = p.StandardError.ReadLine();
                    if (line == null) Assert.Fail("the writer stopped by itself: " + p.StandardOutput.ReadToEnd());
                    lastCommitted = long.Parse(line, CultureInfo.InvariantCulture);
                }
                // Mid-write: the child is writing the next trials while it dies.
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
            Assert.True(lastCommitted >= killAfter);

            using (var raw = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                raw.Open();
                using var c = raw.CreateCommand();
                c.CommandText = "PRAGMA integrity_check";
                Assert.Equal("ok", c.ExecuteScalar());
            }
            using var store = NotebookStore.Open(db);
            var ids = store.Trials().Select(t => t.Id).ToList();
            Assert.True(ids.Count >= lastCommitted, $"{ids.Count} trials in the file, {lastCommitted} reported committed");
            Assert.Equal(Enumerable.Range(1, ids.Count).Select(i => (long)i), ids);
            Assert.Equal("ok", store.IntegrityCheck());
            Assert.False(File.Exists(NotebookStore.BadCopyPath(db)));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static string HelperPath()
    {
        // tests/Loadpath.Tests/bin/<config>/<tfm>/ → tests/Loadpath.NotebookBurst/bin/<config>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        string path = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.FullName, "Loadpath.NotebookBurst", "bin", config, tfm, "Loadpath.NotebookBurst.dll");
        Assert.True(File.Exists(path), $"the helper is built with the tests: {path}");
        return path;
    }
}
