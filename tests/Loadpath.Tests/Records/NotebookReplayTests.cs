using System.Globalization;
using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Records;
using Microsoft.Data.Sqlite;

namespace Loadpath.Tests.Records;

/// <summary>
/// A session's recording carries the notebook it started from, so that its replay, in another
/// data folder, offers the same lesson shortcut, records the same trials at the same times and ends
/// in the same dump, and leaves that folder's notebook alone.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class NotebookReplayTests
{
    // older: the recording as the program wrote it before the records left the header (the whole
    // notebook, with the session's start and time zone, as the serializer wrote it there; no clock
    // line; and, as in a window's session, no work of the notebook's among the frames).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplayStartsFromTheSessionsNotebookAndEndsInItsDump(bool older)
    {
        string session = Path.Combine(Path.GetTempPath(), "loadpath-nbrec-" + Guid.NewGuid().ToString("N"));
        string elsewhere = session + "-replay";
        Directory.CreateDirectory(session);
        Directory.CreateDirectory(elsewhere);
        try
        {
            // The student has done the lesson before and has a trial in the notebook.
            using (var store = NotebookStore.Open(Path.Combine(session, Notebook.FileName)))
            {
                store.Add(new NotebookEvent { Scene = "Scene_3_SSBeams", Kind = EventKind.LessonEnd, Step = 10, Score = 1, Time = DateTime.UtcNow });
                store.Add(new Trial { Scene = "Scene_3_SSBeams", LoadType = "Point", PKn = 50, XM = 3, RaKn = 35, RbKn = 15, VmaxKn = 35, MmaxKnm = 105, Time = DateTime.UtcNow });
            }
            string script = Path.Combine(session, "s.txt");
            File.WriteAllText(script, "wait 1s\nclick ExploreButton\nwait 1.2s\nplace\nwait 1s\nclick ForceElementHeader\nwait 2\nslide LoadSlider 8\nwait 1s\nclick NotebookButton\nwait 2\n");
            string rec = Path.Combine(session, "rec.txt"), first = Path.Combine(session, "dump.json"), again = Path.Combine(elsewhere, "dump.json");
            TestState.Reset();
            Assert.Equal(0, ProgramMain.Run(["--headless", "--scene", "Scene_3_SSBeams", "--script", script, "--record", rec, "--dump", first, "--home", session]));
            // The header keeps the session's clock; the records come with the frame their load was released at.
            var lines = File.ReadAllLines(rec);
            int frames = Array.IndexOf(lines, "frames");
            Assert.Contains(lines[..frames], l => l.StartsWith("state clock \"", StringComparison.Ordinal));
            Assert.DoesNotContain(lines[..frames], l => l.StartsWith("state notebook", StringComparison.Ordinal));
            int part = Array.FindIndex(lines, l => l.StartsWith("state notebook {", StringComparison.Ordinal));
            Assert.True(part > frames);
            Assert.Contains("\"PKn\":50", lines[part]);
            Assert.Contains(" g", lines[part + 1]);
            if (older) File.WriteAllLines(rec, AsOlderRecording(lines, frames, part));
            TestState.Reset();
            Assert.Equal(0, ProgramMain.Run(["--headless", "--script", rec, "--dump", again, "--home", elsewhere]));
            TestState.Reset();

            string a = File.ReadAllText(first), b = File.ReadAllText(again);
            Assert.Contains("\"trials\": 2", a); // the one before and the 80 kN case
            Assert.Equal(a, b);
            Assert.False(File.Exists(Path.Combine(elsewhere, Notebook.FileName)));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            foreach (var d in new[] { session, elsewhere })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    private static string[] AsOlderRecording(string[] lines, int frames, int part)
    {
        int clock = Array.FindIndex(lines, l => l.StartsWith("state clock ", StringComparison.Ordinal));
        string[] when = JsonSerializer.Deserialize<string>(lines[clock]["state clock ".Length..])!.Split(' ');
        var notebook = NotebookSnapshot.Read(lines[part]["state notebook ".Length..]);
        string whole = JsonSerializer.Serialize(new
        {
            notebook.Learner, Start = DateTime.Parse(when[0], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            OffsetMinutes = int.Parse(when[1], CultureInfo.InvariantCulture), notebook.Path, notebook.Trials, notebook.Events,
        });
        var older = lines.ToList();
        older[part + 1] = System.Text.RegularExpressions.Regex.Replace(older[part + 1], " g1(?= |$)", "");
        older.RemoveAt(part);
        older[clock] = "state notebook " + JsonSerializer.Serialize(whole);
        Assert.True(clock < frames);
        return [.. older];
    }

    // The window never waits for the file: its records reach the scenes at the start of the frame
    // in which the host releases their load (and a recording notes that frame), not when the writer is done.
    [Fact]
    public void TheFilesRecordsReachTheScenesWhenTheHostReleasesTheirLoad()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, Notebook.FileName);
        using (var store = NotebookStore.Open(path))
            store.Add(new Trial { Scene = "Scene_3_SSBeams", LoadType = "Point", PKn = 50, XM = 3, Time = DateTime.UtcNow });
        Notebook.Open(path);
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(10))); // the writer has read the file
        Assert.False(Notebook.Loaded);
        Assert.Empty(Notebook.Trials);
        BackgroundWork.ReleaseEnded();
        Assert.True(Notebook.Loaded);
        Assert.Equal(50, Assert.Single(Notebook.Trials).PKn);
        Notebook.Close();
        SqliteConnection.ClearAllPools();
    }
}
