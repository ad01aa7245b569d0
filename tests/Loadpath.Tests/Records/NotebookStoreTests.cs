/*
 * Checks the notebook store against real SQLite files: records read back after a reopen, older
 * files migrated, unusable files moved aside, and a store that falls back to memory. A test puts a
 * file, or none, at DbPath, opens the store on it, then looks at the records, the bad copy and the
 * log lines gathered in _log. Stores are closed before the file is reopened or read by other
 * means, so that the checks see what reached the disk. The last class needs no file: it feeds
 * events to LessonProgress and compares captions and scores.
 */
using Loadpath.Platform.Core;
using Loadpath.Records;
using Microsoft.Data.Sqlite;

namespace Loadpath.Tests.Records;

/// <summary>The notebook's file: records in and out, migration of an old file, and files that are not a notebook.</summary>
[Collection(EngineCollection.Name)]
public sealed class NotebookStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test its own folder and no
    /// file is left over from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loadpath-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Message)> _log = new();
    /// <summary>
    /// Uses the program's own file name, so that a run with --home _folder opens this same file.
    /// </summary>
    private string DbPath => Path.Combine(_folder, Notebook.FileName);

    public NotebookStoreTests()
    {
        Directory.CreateDirectory(_folder);
        // Log.Written is static and outlives the instance: what is added here must be taken off in
        // Dispose, or later tests would still write into this list.
        Log.Written += Capture;
    }

    /// <summary>
    /// The lock keeps the list whole if a message comes from another thread.
    /// </summary>
    private void Capture(LogLevel l, string m) { lock (_log) _log.Add((l, m)); }

    public void Dispose()
    {
        Log.Written -= Capture;
        // Pooled connections keep the file open after they are disposed, and on Windows an open
        // file cannot be deleted; the pools must be emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        // A folder that is still in use is left behind; cleaning up must not fail a test that
        // passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The Id stays unset, because the store gives it in Add; tests add it with a "with" expression
    /// before they compare. The load of 60000 kN is above PcrKn, in keeping with the verdict.
    /// </summary>
    public static Trial Buckling(double d = 0.6) => new()
    {
        Scene = "Scene_1_Buckling", Session = "s1", Time = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc),
        TopEnd = "Pinned", BottomEnd = "Pinned", DiameterM = d, K = 1, PKn = 60000, PcrKn = 31399.2, Verdict = "Buckles",
    };

    [Fact]
    public void RecordsComeBackAsWrittenAfterTheFileIsReopened()
    {
        // The figures agree with each other: 35 + 15 = 50 kN, and 35 kN × 3 m = 105 kNm. The half
        // second in Time shows whether fractions of a second survive storage.
        var beam = new Trial
        {
            Scene = "Scene_3_SSBeams", Session = "s1", Time = new DateTime(2026, 12, 1, 10, 1, 0, 500, DateTimeKind.Utc),
            LoadType = "Point", PKn = 50, XM = 3, RaKn = 35, RbKn = 15, VmaxKn = 35, MmaxKnm = 105, DeflectionMm = 1.2227758, DeflectionAtM = 4.4924,
        };
        var answer = new NotebookEvent
        {
            Scene = "Scene_3_SSBeams", Session = "s1", Time = beam.Time, Kind = EventKind.Answer, Step = 1, Subject = "V_max",
            Response = "35", Expected = "35", Correct = true,
        };
        using (var store = NotebookStore.Open(DbPath))
        {
            // OpenedVersion is the version found on opening, before the store brings the file up
            // to date: 0 for a file that did not exist.
            Assert.Equal(0, store.OpenedVersion);
            Assert.Equal(1, store.Add(Buckling()).Id);
            Assert.Equal(2, store.Add(beam).Id);
            store.Add(answer);
        }
        using (var store = NotebookStore.Open(DbPath))
        {
            Assert.Equal(NotebookSchema.Version, store.OpenedVersion);
            // Records compare by value over their fields, so one changed number, or a null that
            // came back as 0, fails here.
            Assert.Equal([Buckling() with { Id = 1 }, beam with { Id = 2 }], store.Trials());
            Assert.Equal([beam with { Id = 2 }], store.Trials("Scene_3_SSBeams"));
            Assert.Equal([answer with { Id = 1 }], store.Events());
            Assert.Equal("ok", store.IntegrityCheck());
        }
        // Neither making a new file nor reopening a good one may log anything.
        Assert.Empty(_log);
    }

    [Fact]
    public void TextThatLooksLikeSqlIsStoredAsText()
    {
        const string hostile = "x'); DROP TABLE trials; --";
        using var store = NotebookStore.Open(DbPath);
        // The text goes in as a value and, as the scene, also into the filter of the reads below,
        // so both ways into a statement are tried.
        store.Add(Buckling() with { Verdict = hostile, Scene = hostile });
        store.Add(new NotebookEvent { Scene = hostile, Kind = EventKind.Answer, Response = "\"; DELETE FROM events; --" });
        Assert.Equal(hostile, Assert.Single(store.Trials(hostile)).Verdict);
        Assert.Equal("\"; DELETE FROM events; --", Assert.Single(store.Events(hostile)).Response);
    }

    [Fact]
    public void TheFileIsInWalModeAndMarkedAsANotebook()
    {
        using (NotebookStore.Open(DbPath)) { }
        // A separate connection reads the file itself. WAL mode is stored in the database file, so
        // it still shows after the store has closed.
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        Assert.Equal("wal", Scalar(db, "PRAGMA journal_mode"));
        Assert.Equal((long)NotebookSchema.ApplicationId, Scalar(db, "PRAGMA application_id"));
        Assert.Equal((long)NotebookSchema.Version, Scalar(db, "PRAGMA user_version"));
    }

    [Fact]
    public void AVersionOneFileIsMigratedWithItsRecords()
    {
        // Works on a copy, because opening migrates the file in place and the fixture must stay at
        // version 1.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Records", "Fixtures", "notebook-v1.db"), DbPath);
        using (var store = NotebookStore.Open(DbPath))
        {
            Assert.Equal(1, store.OpenedVersion);
            var trials = store.Trials();
            Assert.Equal(2, trials.Count);
            Assert.Equal(("Scene_1_Buckling", "Pinned", 0.6, 31399.2, "Buckles"), (trials[0].Scene, trials[0].TopEnd, trials[0].DiameterM!.Value, trials[0].PcrKn!.Value, trials[0].Verdict));
            Assert.Equal("", trials[0].Session); // version 1 had no sessions
            Assert.Null(trials[1].DeflectionMm);
            Assert.Equal(-250, trials[1].MmaxKnm);
            var events = store.Events();
            Assert.Equal([EventKind.Answer, EventKind.LessonEnd], events.Select(e => e.Kind));
            // Seed came with a later version, so a migrated row holds null and not 0, which could
            // be taken for a real seed.
            Assert.Null(events[0].Seed);
            // The new columns take new records.
            store.Add(Buckling() with { DeflectionMm = 1.5 });
            store.Add(new NotebookEvent { Scene = "Scene_1_Buckling", Kind = EventKind.Problem, Seed = 42, Correct = true, Tries = 1 });
            Assert.Equal(1.5, store.Trials()[2].DeflectionMm);
            Assert.Equal(42, store.Events()[2].Seed);
            Assert.Equal("ok", store.IntegrityCheck());
        }
        // The second open finds the current version: the migration was written to the file, not
        // just applied in memory.
        using (var again = NotebookStore.Open(DbPath)) Assert.Equal(NotebookSchema.Version, again.OpenedVersion);
        Assert.False(File.Exists(NotebookStore.BadCopyPath(DbPath)));
    }

    [Fact]
    public void AVersionTwoFileIsMigratedWithItsRecordsAndItsLearner()
    {
        // Made by the version-2 store: a buckling trial, a point load and a distributed load
        // recorded without a deflection, and a practice problem with its seed.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Records", "Fixtures", "notebook-v2.db"), DbPath);
        const string session = "2f1c7a52-3e0b-4f5e-9a57-0b6d3c1e9a10";
        using (var store = NotebookStore.Open(DbPath))
        {
            Assert.Equal(2, store.OpenedVersion);
            Assert.Equal("1277cc43-711a-4614-986b-d530b3ad23d4", store.LearnerId);
            var trials = store.Trials();
            // Whole records are compared, so a value put in the wrong column, or a deflection made
            // up for an old row, fails here. The point load shows the figures: 56 + 24 = 80 kN and
            // 56 × 3 = 168 kNm.
            Assert.Equal(
            [
                new Trial
                {
                    Id = 1, Scene = "Scene_1_Buckling", Session = session, Time = new DateTime(2027, 1, 4, 9, 15, 0, DateTimeKind.Utc),
                    TopEnd = "Fixed", BottomEnd = "Fixed", DiameterM = 0.6, K = 0.65, PKn = 60000, PcrKn = 78020.2, NplKn = 100373.9, Verdict = "Stands",
                },
                new Trial
                {
                    Id = 2, Scene = "Scene_3_SSBeams", Session = session, Time = new DateTime(2027, 1, 4, 9, 20, 0, DateTimeKind.Utc),
                    LoadType = "Point", PKn = 80, XM = 3, RaKn = 56, RbKn = 24, VmaxKn = 56, MmaxKnm = 168,
                },
                new Trial
                {
                    Id = 3, Scene = "Scene_2_Cantilever", Session = session, Time = new DateTime(2027, 1, 4, 9, 22, 0, DateTimeKind.Utc),
                    LoadType = "UDL", WKnPerM = 80, RaKn = 800, VmaxKn = 800, MmaxKnm = -4000,
                },
            ], trials);
            var problem = Assert.Single(store.Events());
            Assert.Equal((EventKind.Problem, "R_A", "72", true, 1, 4242), (problem.Kind, problem.Subject!, problem.Response!, problem.Correct!.Value, problem.Tries!.Value, problem.Seed!.Value));
            // A new trial keeps where its deflection is.
            var beam = trials[1] with { Id = 0, DeflectionMm = 1.9564414, DeflectionAtM = 4.4924295 };
            // Add returns the record with its new Id; three migrated trials are there already, so
            // this one gets 4.
            Assert.Equal(beam with { Id = 4 }, store.Add(beam));
            Assert.Equal(beam with { Id = 4 }, store.Trials()[3]);
            Assert.Equal("ok", store.IntegrityCheck());
        }
        using (var again = NotebookStore.Open(DbPath))
        {
            Assert.Equal(NotebookSchema.Version, again.OpenedVersion);
            Assert.Equal(4.4924295, again.Trials()[3].DeflectionAtM);
        }
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        Assert.Equal((long)NotebookSchema.Version, Scalar(db, "PRAGMA user_version"));
        Assert.False(File.Exists(NotebookStore.BadCopyPath(DbPath)));
    }

    /// <summary>
    /// Pairs a kind that MakeBad knows with a piece of the reason expected in the log; the piece is
    /// searched for, so it need not be the whole message.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "garbage", "it is not a database" },
        { "empty-header", "not a database" },
        { "foreign", "it is not a Loadpath notebook" },
        { "newer", "made by a newer Loadpath" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotANotebookIsKeptAsBadAndANewOneIsMade(string kind, string reason)
    {
        MakeBad(DbPath, kind);
        // Read before the store opens the file, to prove below that the bad copy is the same byte
        // for byte.
        byte[] before = File.ReadAllBytes(DbPath);
        using (var store = NotebookStore.Open(DbPath))
        {
            // The new notebook takes the old one's place, and the bad file is the one that moves.
            Assert.Equal(DbPath, store.FilePath);
            Assert.Empty(store.Trials());
            store.Add(Buckling());
            Assert.Single(store.Trials());
        }
        string bad = NotebookStore.BadCopyPath(DbPath);
        Assert.Equal(before, File.ReadAllBytes(bad));
        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Message);
        Assert.Contains($"it is kept as {bad}", line.Message);
    }

    [Fact]
    public void TheProgramStartsWithAForeignNotebookAndKeepsItAsBad()
    {
        MakeBad(DbPath, "foreign");
        string dump = Path.Combine(_folder, "dump.json");
        TestState.Reset();
        Log.Written += Capture; // the reset dropped this test's log capture
        Assert.Equal(0, ProgramMain.Run(["--headless", "--scene", "Menu", "--frames", "5", "--dump", dump, "--home", _folder]));
        // This reset drops the capture again; the lines already in _log stay for the checks below.
        TestState.Reset();
        Assert.True(File.Exists(NotebookStore.BadCopyPath(DbPath)));
        // Matches the dump as text, so the space after the colon counts.
        Assert.Contains("\"trials\": 0", File.ReadAllText(dump));
        // Looks for one line among others, since a whole program run may log more than the store
        // does.
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Message.Contains("it is not a Loadpath notebook"));
        using var store = NotebookStore.Open(DbPath);
        Assert.Equal(NotebookSchema.Version, store.OpenedVersion);
    }

    [Fact]
    public void TheNewestBadFileIsKept()
    {
        MakeBad(DbPath, "garbage");
        using (NotebookStore.Open(DbPath)) { }
        // The open above left a good notebook here. Overwriting it gives a second bad file, whose
        // copy must replace the first under the same name.
        File.WriteAllText(DbPath, "second bad file, long enough to be read as a database header");
        using (NotebookStore.Open(DbPath)) { }
        Assert.Equal("second bad file, long enough to be read as a database header", File.ReadAllText(NotebookStore.BadCopyPath(DbPath)));
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileLeavesTheNotebookInMemory()
    {
        // A folder where the file should be cannot be moved aside as a file.
        Directory.CreateDirectory(DbPath);
        using var store = NotebookStore.Open(DbPath);
        // A null FilePath marks a store that has no file; it still takes and returns records.
        Assert.Null(store.FilePath);
        store.Add(Buckling());
        Assert.Single(store.Trials());
        Assert.Contains("stay in memory", Assert.Single(_log).Message);
    }

    private static void MakeBad(string path, string kind)
    {
        // There is no default case: a kind missing here writes no file, and the test that reads it
        // first then throws.
        switch (kind)
        {
            case "garbage": File.WriteAllText(path, "this is not a database, but the student's shopping list, long enough for a header"); break;
            case "empty-header":
                // The first 16 bytes are SQLite's signature and the rest stay zero, so the file
                // passes a look at its start but not a real open.
                var bytes = new byte[4096];
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign":
            case "newer":
                // Without pooling, the file is released here and the store can move it.
                using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    db.Open();
                    using var c = db.CreateCommand();
                    // The foreign file is a sound database without the notebook's application id.
                    // The newer one has the right id but a version one above the current, and
                    // stays newer when Version is raised.
                    c.CommandText = kind == "foreign"
                        ? "CREATE TABLE orders (id INTEGER PRIMARY KEY, item TEXT)"
                        : $"PRAGMA application_id={NotebookSchema.ApplicationId}; PRAGMA user_version={NotebookSchema.Version + 1}; CREATE TABLE trials (id INTEGER PRIMARY KEY)";
                    c.ExecuteNonQuery();
                }
                break;
        }
    }

    /// <summary>
    /// SQLite integers come back as a boxed long, which is why callers cast the expected constant
    /// to long: a boxed int would not be equal.
    /// </summary>
    private static object Scalar(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar()!;
    }
}

/// <summary>A lesson's progress as the Menu and the dump give it, from the notebook's events.</summary>
public sealed class LessonProgressTests
{
    private static NotebookEvent E(EventKind kind, string scene = "Scene_1_Buckling", double? score = null, int? step = null) =>
        new() { Scene = scene, Kind = kind, Score = score, Step = step };

    /// <summary>
    /// Events of another scene do not count, and a quiz without a score gives no percentage. In the
    /// last case a quiz taken after the lesson's end leaves it Done, but its 0 % is shown and not
    /// the 1 of the LessonEnd.
    /// </summary>
    public static TheoryData<NotebookEvent[], string> Cases => new()
    {
        { [], "Not started" },
        { [E(EventKind.Step, "Scene_1_Crushing", step: 3)], "Not started" },
        { [E(EventKind.Quiz)], "In progress" },
        { [E(EventKind.Quiz), E(EventKind.Quiz, score: 0.5), E(EventKind.Step, step: 2)], "In progress · quiz 50 %" },
        { [E(EventKind.Quiz, score: 1), E(EventKind.LessonEnd, score: 1)], "Done · quiz 100 %" },
        { [E(EventKind.LessonEnd, score: 1), E(EventKind.Quiz, score: 0)], "Done · quiz 0 %" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCaptionSaysHowFarTheLessonCame(NotebookEvent[] events, string caption) =>
        Assert.Equal(caption, LessonProgress.Of("Scene_1_Buckling", events).Caption);

    /// <summary>
    /// Right at the first check scores 1, right at the second 0.5, and a quiz that ends wrong 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1.0)]
    [InlineData(true, 2, 0.5)]
    [InlineData(false, 2, 0.0)]
    public void AQuizScoresByTheCheckThatEndedIt(bool right, int check, double score) =>
        Assert.Equal(score, LessonProgress.QuizScoreOf(right, check));
}
