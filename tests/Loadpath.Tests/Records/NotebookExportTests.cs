using System.Diagnostics;
using CsvHelper;
using Loadpath.Records;
using Microsoft.Data.Sqlite;

namespace Loadpath.Tests.Records;

/// <summary>CSV and xAPI exports: what a CSV reader reads back, what the statement rules say, and the command line.</summary>
[Collection(EngineCollection.Name)]
public sealed class NotebookExportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loadpath-export-" + Guid.NewGuid().ToString("N"));

    public NotebookExportTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static readonly DateTime T0 = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>A small notebook with awkward text: commas, quotes, a line break, a formula, non-ASCII.</summary>
    private static (List<Trial> Trials, List<NotebookEvent> Events) Sample() => (
    [
        NotebookStoreTests.Buckling() with { Id = 1, Time = T0 },
        new Trial
        {
            Id = 2, Scene = "Scene_3_SSBeams", Session = "s1", Time = T0.AddSeconds(30), LoadType = "Point", PKn = 50, XM = 3,
            RaKn = 35, RbKn = 15, VmaxKn = 35, MmaxKnm = 105, DeflectionMm = 1.222775818, DeflectionAtM = 4.492429453, Verdict = "held, \"fine\"",
        },
        new Trial { Id = 3, Scene = "Scene_1_Crushing", Session = "s1", Time = T0.AddSeconds(40), DiameterM = 0.6, PKn = 8000, NplKn = 7540.76, Verdict = "Crushed" },
    ],
    [
        new NotebookEvent { Id = 1, Scene = "Scene_3_SSBeams", Session = "s1", Time = T0.AddSeconds(31), Kind = EventKind.Answer, Step = 1, Subject = "V_max", Response = "35,0\nkN", Expected = "35", Correct = false },
        new NotebookEvent { Id = 2, Scene = "Scene_3_SSBeams", Session = "s1", Time = T0.AddSeconds(32), Kind = EventKind.Answer, Step = 1, Subject = "M_max", Response = "=1+1", Expected = "105", Correct = false },
        new NotebookEvent { Id = 3, Scene = "Scene_1_Buckling", Session = "s1", Time = T0.AddSeconds(50), Kind = EventKind.Quiz, Subject = "quiz", Tries = 2, Correct = true, Score = 0.5 },
        new NotebookEvent { Id = 4, Scene = "Scene_1_Buckling", Session = "s1", Time = T0.AddSeconds(51), Kind = EventKind.Step, Step = 3, Tries = 11, Subject = "Set both ends pinned" },
        new NotebookEvent { Id = 5, Scene = "Scene_1_Buckling", Session = "s1", Time = T0.AddSeconds(52), Kind = EventKind.LessonEnd, Step = 11, Score = 0.5 },
        new NotebookEvent { Id = 6, Scene = "Scene_1_Buckling", Session = "s1", Time = T0.AddSeconds(53), Kind = EventKind.Problem, Subject = "P_cr", Response = "31399.2", Expected = "31399.2", Correct = true, Tries = 1, Seed = 1234 },
    ]);

    /// <summary>Reads a CSV with the CSV library: header, then records.</summary>
    public static (string[] Header, List<string[]> Rows) ReadCsv(string text)
    {
        using var r = CsvReader.FromText(text);
        var rows = new List<string[]>();
        while (r.Read()) rows.Add(r.Current.ToArray());
        return ([.. r.Headers], rows);
    }

    [Fact]
    public void TheCsvReadsBackAsTheRecordsWithTheUnitsInItsHeader()
    {
        var (trials, events) = Sample();
        var w = new StringWriter();
        CsvExport.Write(w, CsvExport.Rows(trials, events));
        string text = w.ToString();
        Assert.EndsWith("\r\n", text);
        Assert.StartsWith("record,id,time (UTC),session,scene,top end,bottom end,diameter (m),K,P (kN),P_cr (kN),", text);
        var (header, rows) = ReadCsv(text);
        Assert.Equal(CsvExport.Columns.Select(c => c.Header), header);
        Assert.Equal(9, rows.Count);
        // In time order: the trials and events interleave.
        Assert.Equal(["trial", "trial", "answer", "answer", "trial", "quiz", "step", "lesson end", "problem"], rows.Select(r => r[0]));
        string Cell(int row, string column) => rows[row][Array.IndexOf(header, column)];
        Assert.Equal("0.6", Cell(0, "diameter (m)"));
        Assert.Equal("31399.2", Cell(0, "P_cr (kN)"));
        Assert.Equal("2026-12-01T10:00:00.000Z", Cell(0, "time (UTC)"));
        Assert.Equal("held, \"fine\"", Cell(1, "verdict"));
        // Data, not display: every digit.
        Assert.Equal("1.222775818", Cell(1, "deflection (mm)"));
        Assert.Equal("4.492429453", Cell(1, "deflection at x (m)"));
        Assert.Equal("", Cell(0, "deflection (mm)"));
        Assert.Equal("35,0\nkN", Cell(2, "response"));
        Assert.Equal("no", Cell(2, "correct"));
        // A formula is written as text for a spreadsheet.
        Assert.Equal("'=1+1", Cell(3, "response"));
        Assert.Equal("7540.76", Cell(4, "N_pl (kN)"));
        Assert.Equal("0.5", Cell(5, "score"));
        Assert.Equal("1234", Cell(8, "seed"));
        Assert.Equal("", Cell(8, "diameter (m)"));
        // Every other cell is the record's own text.
        var expected = CsvExport.Rows(trials, events);
        for (int i = 0; i < rows.Count; i++)
            for (int j = 0; j < header.Length; j++)
                if (rows[i][j] != "'=1+1") Assert.Equal(expected[i][j] ?? "", rows[i][j]);
    }

    [Fact]
    public void TheStatementsOfANotebookPassTheStatementRules()
    {
        var (trials, events) = Sample();
        var learner = new XapiExport.Learner(Guid.NewGuid().ToString("D"), "Ada", "https://school.example/lms");
        var all = XapiExport.Statements(learner, trials, events);
        // One per trial, answer, quiz check, problem and lesson end; the step is progress, not a result.
        Assert.Equal(3 + 2 + 1 + 1 + 1, all.Count);
        string json = all.ToJsonString();
        Assert.Empty(XapiValidator.Validate(json));
        var first = all[0]!;
        Assert.Equal("http://adlnet.gov/expapi/verbs/interacted", (string)first["verb"]!["id"]!);
        Assert.Equal("https://school.example/lms/activities/Scene_1_Buckling", (string)first["object"]!["id"]!);
        Assert.Equal(31399.2, (double)first["result"]!["extensions"]!["https://school.example/lms/extensions/pcr-kn"]!);
        Assert.Equal("1.0.3", (string)first["version"]!);
        var beam = all[1]!["result"]!["extensions"]!;
        Assert.Equal((1.222775818, 4.492429453), ((double)beam["https://school.example/lms/extensions/deflection-mm"]!, (double)beam["https://school.example/lms/extensions/deflection-at-m"]!));
        var end = all.Single(s => (string)s!["verb"]!["id"]! == "http://adlnet.gov/expapi/verbs/completed")!;
        Assert.Equal(0.5, (double)end["result"]!["score"]!["scaled"]!);
        // The same notebook exports the same statement ids.
        Assert.Equal(json, XapiExport.Statements(learner, trials, events).ToJsonString());
    }

    public static TheoryData<string, string> Faults => new()
    {
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"id":"not-a-uuid"}""", "id: must be a UUID" },
        { """{"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"}}""", "actor: is required" },
        { """{"actor":{"name":"A"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"}}""", "exactly one identifier" },
        { """{"actor":{"mbox":"mailto:a@b.c","account":{"homePage":"http://x.org","name":"a"}},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"}}""", "exactly one identifier" },
        { """{"actor":{"account":{"homePage":"x.org","name":"a"}},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"}}""", "actor.account.homePage: must be an absolute IRI" },
        { """{"actor":{"mbox":"a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"}}""", "mailto:" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"answered"},"object":{"id":"http://x.org/a"}}""", "verb.id: must be an absolute IRI" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v","display":{"en_US":"x"}},"object":{"id":"http://x.org/a"}}""", "language tag" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"result":{"score":{"scaled":1.5}}}""", "scaled: must lie in" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"result":{"score":{"raw":5,"min":0,"max":1}}}""", "raw: must lie between" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"result":{"success":"yes"}}""", "success: must be true or false" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"result":{"extensions":{"tries":2}}}""", "extension key must be an absolute IRI" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"timestamp":"yesterday"}""", "timestamp: must be an ISO 8601" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"timestamp":"2026-12-01T10:00:00"}""", "with its time zone" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"context":{"registration":"r1"}}""", "registration: must be a UUID" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"objectType":"Agent","mbox":"mailto:b@b.c"},"context":{"platform":"x"}}""", "only for statements about an Activity" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"grade":"A"}""", "grade: is not a property" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"result":{"response":null}}""", "may not be null" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a"},"version":"2.0.0"}""", "version: must be a 1.0.x version" },
        { """{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v"},"object":{"id":"http://x.org/a","definition":{"interactionType":"essay"}}}""", "interactionType: must be one of" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheValidatorNamesEachBrokenRule(string statement, string fault)
    {
        var errors = XapiValidator.Validate(statement);
        Assert.Contains(errors, e => e.Contains(fault));
    }

    [Fact]
    public void AMinimalStatementPasses() =>
        Assert.Empty(XapiValidator.Validate("""{"actor":{"mbox":"mailto:a@b.c"},"verb":{"id":"http://x.org/v","display":{"en-US":"did"}},"object":{"id":"http://x.org/a"}}"""));

    [Fact]
    public void FromAFreshHomeTheCommandLineWritesAnEmptyButValidCsvAndNoStatements()
    {
        string csv = Path.Combine(_folder, "class.csv"), json = Path.Combine(_folder, "class.json");
        var (code, stdout, stderr) = RunProgram("--export", csv, "--export-xapi", json, "--home", _folder);
        Assert.True(code == 0, stderr);
        Assert.Equal("", stdout);
        Assert.Contains("Wrote 0 records to", stderr);
        var (header, rows) = ReadCsv(File.ReadAllText(csv));
        Assert.Equal(CsvExport.Columns.Select(c => c.Header), header);
        Assert.Empty(rows);
        Assert.Equal("[]", File.ReadAllText(json));
        Assert.False(File.Exists(Path.Combine(_folder, Notebook.FileName))); // the export made no notebook
    }

    [Fact]
    public void FromAHomeWithTrialsTheCommandLineWritesThemAllOrOneScenes()
    {
        var (trials, events) = Sample();
        using (var store = NotebookStore.Open(Path.Combine(_folder, Notebook.FileName)))
        {
            foreach (var t in trials) store.Add(t);
            foreach (var e in events) store.Add(e);
        }
        string csv = Path.Combine(_folder, "all.csv");
        var (code, stdout, stderr) = RunProgram("--export", csv, "--home", _folder);
        Assert.True(code == 0, stderr);
        Assert.Contains("Wrote 9 records to " + csv, stderr);
        Assert.Equal("", stdout);
        Assert.Equal(9, ReadCsv(File.ReadAllText(csv)).Rows.Count);

        (code, _, stderr) = RunProgram("--export", csv, "--scene", "Scene_1_Buckling", "--home", _folder);
        Assert.True(code == 0, stderr);
        var (header, rows) = ReadCsv(File.ReadAllText(csv));
        Assert.Equal(5, rows.Count);
        Assert.All(rows, r => Assert.Equal("Scene_1_Buckling", r[Array.IndexOf(header, "scene")]));

        string json = Path.Combine(_folder, "all.json");
        (code, stdout, stderr) = RunProgram("--export-xapi", json, "--home", _folder);
        Assert.True(code == 0, stderr);
        Assert.Contains("Wrote 8 xAPI statements", stderr);
        Assert.Empty(XapiValidator.Validate(File.ReadAllText(json)));
    }

    [Theory]
    [InlineData("--export")]
    [InlineData("--export-xapi")]
    public void ABadPathExitsWithOneAndAPlainMessage(string option)
    {
        string missing = Path.Combine(_folder, "no such folder", "x.csv");
        var (code, stdout, stderr) = RunProgram(option, missing, "--home", _folder);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Equal($"error: cannot write {missing}: its folder does not exist.", stderr.Trim());

        (code, _, stderr) = RunProgram(option, _folder, "--home", _folder);
        Assert.Equal(1, code);
        Assert.Equal($"error: cannot write {_folder}: {_folder} is a folder.", stderr.Trim());
    }

    [Fact]
    public void AnUnknownSceneIsABadCommandLine()
    {
        var (code, _, stderr) = RunProgram("--export", Path.Combine(_folder, "x.csv"), "--scene", "Nope", "--home", _folder);
        Assert.Equal(2, code);
        Assert.Contains("no scene named \"Nope\"", stderr);
    }

    public static (int Code, string Stdout, string Stderr) RunProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(ProgramMain).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the export did not finish within a minute");
        return (p.ExitCode, stdout, err.Result);
    }
}
