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
    [Fact]
    public void AReplayStartsFromTheSessionsNotebookAndEndsInItsDump()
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
            Assert.Contains("state notebook ", File.ReadAllText(rec));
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
}
