using Loadpath.Records;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;

namespace Loadpath.Tests.Records;

/// <summary>
/// A scripted student works through each experiment's lesson, then tries cases of their own: the
/// notebook holds each settled case with the inputs and outcomes worked out by hand here, each
/// typed answer, quiz check and step, the lesson's end; its CSV reads back as its records.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class NotebookSessionTests
{
    private const double E = 210, L = 20000;

    private static double Pcr(double dMetres, double k)
    {
        double d = dMetres * 1000, i = Math.PI * d * d * d * d / 64;
        return Math.PI * Math.PI * E * i / (k * L * (k * L));
    }

    private static double Npl(double dMetres) => 26.67 * Math.PI * Math.Pow(dMetres * 500, 2) / 1000;

    /// <summary>The steel column's squash load A·f_y, f_y = 355 N/mm².</summary>
    private static double Squash(double dMetres) => 355 * Math.PI * Math.Pow(dMetres * 500, 2) / 1000;

    /// <summary>
    /// The beams' flexural rigidity, kN m²: E = 210 GPa = 210·10⁶ kN/m² times I in m⁴, the
    /// cantilever's UB 1016×305×487 (I = 1,020,400 cm⁴) and the simply supported beam's
    /// UB 914×305×201 (I = 325,300 cm⁴); the span is 10 m.
    /// </summary>
    private const double EiCantilever = 210e6 * 1_020_400e-8, EiSimple = 210e6 * 325_300e-8, Span = 10;

    // The largest deflections in mm, from the textbook: at the cantilever's free end P·a²(3L − a)/6EI
    // (PL³/3EI with the load at the end) and wL⁴/8EI; on the simply supported beam 5wL⁴/384EI at
    // mid-span and, for a point load with b the shorter side, P·b(L² − b²)^1.5/(9√3·L·EI) at
    // √((L² − b²)/3) from the far support.
    private static double TipOfCantilever(double p, double a) => p * a * a * (3 * Span - a) / (6 * EiCantilever) * 1000;
    private static double EndLoadOnCantilever(double p) => p * Math.Pow(Span, 3) / (3 * EiCantilever) * 1000;
    private static double UdlOnCantilever(double w) => w * Math.Pow(Span, 4) / (8 * EiCantilever) * 1000;
    private static double UdlOnSimpleBeam(double w) => 5 * w * Math.Pow(Span, 4) / (384 * EiSimple) * 1000;
    private static double PointOnSimpleBeam(double p, double b) => p * b * Math.Pow(Span * Span - b * b, 1.5) / (9 * Math.Sqrt(3) * Span * EiSimple) * 1000;
    private static double FromFarSupport(double b) => Math.Sqrt((Span * Span - b * b) / 3);

    /// <summary>The buckling column's Joint section opened, both ends pinned, then both fixed, each left to settle.</summary>
    public const string PinnedThenFixed = """
        click JointElementHeader
        wait 2
        choose TopJointDropdown Pinned
        choose BottomJointDropdown Pinned
        wait 1s
        choose TopJointDropdown Fixed
        choose BottomJointDropdown Fixed
        wait 1s

        """;

    /// <summary>What the student does once the lesson is done, and the trials it should make.</summary>
    public static TheoryData<string, string, Trial[]> Sessions => new()
    {
        {
            BucklingScene.Name,
            PinnedThenFixed + """
            click FormulaElementHeader
            wait 2
            slide ISlider 2
            wait 1s
            """,
            [
                new() { Scene = BucklingScene.Name, TopEnd = "Pinned", BottomEnd = "Pinned", DiameterM = 0.6, K = 1, PKn = 60000, PcrKn = Pcr(0.6, 1), NplKn = Squash(0.6), Verdict = "Buckles" },
                new() { Scene = BucklingScene.Name, TopEnd = "Fixed", BottomEnd = "Fixed", DiameterM = 0.6, K = 0.65, PKn = 60000, PcrKn = Pcr(0.6, 0.65), NplKn = Squash(0.6), Verdict = "Stands" },
                new() { Scene = BucklingScene.Name, TopEnd = "Fixed", BottomEnd = "Fixed", DiameterM = 0.8, K = 0.65, PKn = 60000, PcrKn = Pcr(0.8, 0.65), NplKn = Squash(0.8), Verdict = "Stands" },
            ]
        },
        {
            CrushingScene.Name,
            """
            click ForceElementHeader
            wait 2
            slide ForceSlider 8
            wait 1s
            click FormulaElementHeader
            wait 2
            slide ISlider 2
            wait 1.5s
            """,
            [
                new() { Scene = CrushingScene.Name, DiameterM = 0.6, PKn = 8000, NplKn = Npl(0.6), Verdict = "Crushed" },
                new() { Scene = CrushingScene.Name, DiameterM = 0.8, PKn = 8000, NplKn = Npl(0.8), Verdict = "Intact" },
            ]
        },
        {
            // 80 kN 5 m from the wall, then at the free end (10 m), then 80 kN/m over the 10 m.
            CantileverScene.Name,
            """
            click ForceElementHeader
            wait 2
            slide LoadSlider 8
            wait 1s
            dragto HiddenLoad "Marker 9"
            wait 1.5s
            click LoadTypeButton
            wait 1.5s
            """,
            [
                new() { Scene = CantileverScene.Name, LoadType = "Point", PKn = 80, XM = 5, RaKn = 80, VmaxKn = 80, MmaxKnm = -400, DeflectionMm = TipOfCantilever(80, 5), DeflectionAtM = 10 },
                new() { Scene = CantileverScene.Name, LoadType = "Point", PKn = 80, XM = 10, RaKn = 80, VmaxKn = 80, MmaxKnm = -800, DeflectionMm = EndLoadOnCantilever(80), DeflectionAtM = 10 },
                new() { Scene = CantileverScene.Name, LoadType = "UDL", WKnPerM = 80, RaKn = 800, VmaxKn = 800, MmaxKnm = -4000, DeflectionMm = UdlOnCantilever(80), DeflectionAtM = 10 },
            ]
        },
        {
            // 80 kN 3 m from A: R_A = 80·7/10, R_B = 80·3/10, M = R_A·3; at 7 m the mirror case
            // (the largest shear is then next to B, negative); 80 kN/m: wL/2 and wL²/8. The largest
            // deflection lies in the longer part, nearer mid-span than the load.
            SSBeamScene.Name,
            """
            click ForceElementHeader
            wait 2
            slide LoadSlider 8
            wait 1s
            dragto HiddenLoad "Marker 6"
            wait 1.5s
            click LoadTypeButton
            wait 1.5s
            """,
            [
                new() { Scene = SSBeamScene.Name, LoadType = "Point", PKn = 80, XM = 3, RaKn = 56, RbKn = 24, VmaxKn = 56, MmaxKnm = 168, DeflectionMm = PointOnSimpleBeam(80, 3), DeflectionAtM = Span - FromFarSupport(3) },
                new() { Scene = SSBeamScene.Name, LoadType = "Point", PKn = 80, XM = 7, RaKn = 24, RbKn = 56, VmaxKn = -56, MmaxKnm = 168, DeflectionMm = PointOnSimpleBeam(80, 3), DeflectionAtM = FromFarSupport(3) },
                new() { Scene = SSBeamScene.Name, LoadType = "UDL", WKnPerM = 80, RaKn = 400, RbKn = 400, VmaxKn = 400, MmaxKnm = 1000, DeflectionMm = UdlOnSimpleBeam(80), DeflectionAtM = 5 },
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void TheNotebookHoldsTheSessionAndItsCsvReadsBackAsIt(string scene, string own, Trial[] expected)
    {
        using var t = new TestHost(registerApp: true);
        Platform.Core.SceneManager.LoadScene(scene);
        t.Frames(2);
        var student = new CourseStudent(t);
        student.Run(CourseScript.Explore(scene));
        int before = Notebook.Trials.Count;
        student.Run(own);

        var trials = Notebook.Trials.Skip(before).ToList();
        Assert.True(expected.Length == trials.Count, string.Join("\n", Notebook.Trials));
        for (int i = 0; i < expected.Length; i++)
        {
            var (want, got) = (expected[i], trials[i]);
            Assert.Equal((want.Scene, want.TopEnd, want.BottomEnd, want.DiameterM, want.K, want.PKn, want.Verdict, want.LoadType, want.WKnPerM, want.XM),
                (got.Scene, got.TopEnd, got.BottomEnd, got.DiameterM, got.K, got.PKn, got.Verdict, got.LoadType, got.WKnPerM, got.XM));
            // P_cr and A·f_y as the panel shows them (to 0.1 kN), f_cd·A to 0.01 kN; the beams' statics exactly.
            Near(want.PcrKn, got.PcrKn, 0.06);
            Near(want.NplKn, got.NplKn, want.PcrKn != null ? 0.06 : 0.006);
            Assert.Equal((want.RaKn, want.RbKn, want.VmaxKn, want.MmaxKnm), (got.RaKn, got.RbKn, got.VmaxKn, got.MmaxKnm));
            // The elastic curve's peak to a nanometre, and its place to a micrometre; none for a column.
            Near(want.DeflectionMm, got.DeflectionMm, 1e-6);
            Near(want.DeflectionAtM, got.DeflectionAtM, 1e-6);
            Assert.Equal(Notebook.Session, got.Session);
        }

        // The lesson: a step for each of its steps, the quiz right at the first check, its end.
        var events = Notebook.Events.Where(e => e.Scene == scene).ToList();
        int steps = CourseScript.CourseOf(scene).Topic switch
        {
            Loadpath.Tutorial.Scenario_Topic.buckling => 11,
            Loadpath.Tutorial.Scenario_Topic.crushing => 9,
            _ => 10,
        };
        Assert.Equal(Enumerable.Range(1, steps), events.Where(e => e.Kind == EventKind.Step).Select(e => e.Step!.Value));
        var quiz = Assert.Single(events, e => e.Kind == EventKind.Quiz);
        Assert.Equal((1, true, 1.0), (quiz.Tries!.Value, quiz.Correct!.Value, quiz.Score!.Value));
        var end = Assert.Single(events, e => e.Kind == EventKind.LessonEnd);
        Assert.Equal(1.0, end.Score);
        Assert.Equal(LessonState.Done, LessonProgress.Of(scene, Notebook.Events).State);
        if (scene is CantileverScene.Name or SSBeamScene.Name)
        {
            var answers = events.Where(e => e.Kind == EventKind.Answer).Select(e => (e.Subject, e.Response, e.Correct)).ToList();
            string[] typed = scene == CantileverScene.Name ? ["50", "250", "1000", "1000", "5000"] : ["35", "105", "45", "250", "500", "1250"];
            Assert.Equal(typed, answers.Select(a => a.Response));
            Assert.All(answers, a => Assert.True(a.Correct));
        }

        // The file holds what the run holds, and its CSV reads back as the table.
        Assert.True(Notebook.Flush());
        var (fileTrials, fileEvents) = Notebook.ReadFile();
        Assert.Equal(Notebook.Trials, fileTrials.Select(x => x with { Id = 0 }));
        Assert.Equal(Notebook.Events, fileEvents.Select(x => x with { Id = 0 }));
        var w = new StringWriter();
        CsvExport.Write(w, CsvExport.Rows(fileTrials, fileEvents));
        var (header, rows) = NotebookExportTests.ReadCsv(w.ToString());
        Assert.Equal(fileTrials.Count + fileEvents.Count, rows.Count);
        var trialRows = rows.Where(r => r[0] == "trial").ToList();
        Assert.Equal(fileTrials.Count, trialRows.Count);
        string Cell(string[] row, string column) => row[Array.IndexOf(header, column)];
        for (int i = 0; i < fileTrials.Count; i++)
        {
            var (row, trial) = (trialRows[i], fileTrials[i]);
            Assert.Equal(trial.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), Cell(row, "id"));
            Assert.Equal(trial.Scene, Cell(row, "scene"));
            Assert.Equal(trial.TopEnd ?? "", Cell(row, "top end"));
            Assert.Equal(trial.DiameterM, Num(Cell(row, "diameter (m)")));
            Assert.Equal(trial.PKn, Num(Cell(row, "P (kN)")));
            Assert.Equal(trial.PcrKn, Num(Cell(row, "P_cr (kN)")));
            Assert.Equal(trial.NplKn, Num(Cell(row, "N_pl (kN)")));
            Assert.Equal(trial.Verdict ?? "", Cell(row, "verdict"));
            Assert.Equal(trial.XM, Num(Cell(row, "x (m)")));
            Assert.Equal(trial.RaKn, Num(Cell(row, "R_A (kN)")));
            Assert.Equal(trial.RbKn, Num(Cell(row, "R_B (kN)")));
            Assert.Equal(trial.VmaxKn, Num(Cell(row, "V_max (kN)")));
            Assert.Equal(trial.MmaxKnm, Num(Cell(row, "M_max (kN m)")));
            Assert.Equal(trial.DeflectionMm, Num(Cell(row, "deflection (mm)")));
            Assert.Equal(trial.DeflectionAtM, Num(Cell(row, "deflection at x (m)")));
            Assert.Equal(trial.Time, DateTime.Parse(Cell(row, "time (UTC)"), System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal), TimeSpan.FromMilliseconds(1));
        }
    }

    private static double? Num(string s) => s.Length == 0 ? null : double.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    private static void Near(double? want, double? got, double tolerance)
    {
        Assert.Equal(want.HasValue, got.HasValue);
        if (want is { } w) Assert.True(Math.Abs(w - got!.Value) <= tolerance, $"{got} against {w} by hand");
    }
}
