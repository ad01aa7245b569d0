/*
 * Walks a scripted student through the notebook card, the practice card and the choice between
 * exploring and replaying a lesson. Open creates the host, lets a test write records, then loads
 * the scene; that order matters because the scene decides from the records which buttons it
 * offers. LessonDone writes the record that unlocks ExploreButton, which several tests press on
 * their way to the notebook. Notebook is static state shared by the test, the scene and the cards,
 * so assertions compare what a card shows with what Notebook holds. A few theories call the
 * formatting and file-name rules directly, without a scene.
 */
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Practice;
using Loadpath.Records;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Menu;
using Loadpath.Tests.Scenes;

namespace Loadpath.Tests.Records;

/// <summary>The Notebook and Practice cards and the lesson's shortcut, driven by a scripted student's taps.</summary>
[Collection(EngineCollection.Name)]
public sealed class NotebookCardTests
{
    /// <summary>
    /// The before action runs once the host exists but ahead of LoadScene, so the scene starts with
    /// its records in place. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost Host, CourseStudent Student) Open(string scene, Action? before = null)
    {
        var t = new TestHost(registerApp: true);
        before?.Invoke();
        SceneManager.LoadScene(scene);
        t.Frames(2);
        return (t, new CourseStudent(t));
    }

    /// <summary>
    /// Searches inactive objects too, so the card is found while closed. Single makes the test fail
    /// if the scene has no such card or more than one.
    /// </summary>
    private static NotebookCard Card(CourseStudent s) => s.Scene.FindAll<NotebookCard>(true).Single();

    [Fact]
    public void TheTableListsTheTrialsNewestFirstSortsByAHeaderAndExportsAndClears()
    {
        var (t, s) = Open(BucklingScene.Name);
        using var _ = t;
        s.Run(CourseScript.Explore(BucklingScene.Name) + NotebookSessionTests.PinnedThenFixed + """
            click JointElementHeader
            wait 2
            click NotebookButton
            wait 2
            """);
        var card = Card(s);
        Assert.True(card.IsOpen);
        var trials = Notebook.Trials;
        // Notebook keeps trials oldest first, so the table's default order is the reverse.
        Assert.Equal(trials.Reverse(), card.Shown);
        // Column 1 holds both ends as "top / bottom", and the part before the separator is the top
        // end of the latest trial.
        Assert.Equal("Fixed", Cell(s, 1, 1).Split(" / ")[0]);
        Assert.Contains(Notebook.FilePath!, s.Obj("NotebookWhere").GetComponent<Label>()!.Text);

        s.Run("click NotebookSortPcr\nwait 2");
        // A trial without P_cr counts as the smallest value, so the blanks come first in ascending
        // order and last in descending order.
        var pcr = card.Shown.Select(x => x.PcrKn ?? double.MinValue).ToList();
        Assert.Equal(pcr.Order(), pcr);
        Assert.StartsWith("P<sub>cr</sub> (kN) ▲", s.Obj("NotebookSortPcr").FindObject("Text")!.GetComponent<Label>()!.Text);
        // A second click on the same header reverses the order.
        s.Run("click NotebookSortPcr\nwait 2");
        pcr = card.Shown.Select(x => x.PcrKn ?? double.MinValue).ToList();
        Assert.Equal(pcr.OrderDescending(), pcr);

        s.Run("click NotebookPlotTab\nwait 2");
        // Repeated cases share one point: the count expected below is of distinct diameter and end
        // pairs, and trials without P_cr add none.
        var plot = s.Scene.FindAll<NotebookPlot>(true).Single();
        Assert.True(plot.SceneObject.ActiveInHierarchy);
        // P_cr against d, one series per pair of ends that has a P_cr.
        Assert.Equal(card.Shown.Where(x => x.PcrKn != null).Select(x => (x.DiameterM, x.TopEnd, x.BottomEnd)).Distinct().Count(), plot.Points.Count);
        s.Run("click NotebookTableTab\nwait 2");

        s.Run("click NotebookExportButton\nwait 3");
        // The name is taken from the card's own input field, so the test follows whatever the card
        // proposes.
        string file = Path.Combine(NotebookCard.ExportFolder, s.Obj("NotebookFileName").GetComponent<InputField>()!.Text);
        Assert.True(File.Exists(file), file);
        var (header, rows) = NotebookExportTests.ReadCsv(File.ReadAllText(file));
        // The export covers events as well as trials, so it has more rows than the table whenever
        // events exist.
        Assert.Equal(trials.Count + Notebook.Events.Count, rows.Count);
        // The label holds rich text; its tags are stripped so that only the wording is compared.
        Assert.Equal($"✓ Saved {rows.Count} records to {file}", RichText.StripTags(s.Obj("NotebookMessage").GetComponent<Label>()!.Text));

        // Clearing asks first; "Keep" keeps everything.
        s.Run("click NotebookClearButton\nwait 2");
        Assert.True(s.Shown("NotebookClearConfirm"));
        s.Run("click NotebookClearNo\nwait 2");
        Assert.False(s.Shown("NotebookClearConfirm"));
        Assert.Equal(trials.Count, Notebook.Trials.Count);
        s.Run("click NotebookClearButton\nwait 2\nclick NotebookClearYes\nwait 2");
        Assert.Empty(Notebook.Trials);
        // Clearing must also empty the stored file, not just the list in memory.
        Assert.Empty(Notebook.ReadFile().Trials);
        Assert.Empty(card.Shown);
        s.Run("click NotebookClose\nwait 2");
        Assert.False(card.IsOpen);
        // Esc closes an open card before it goes back to the Menu.
        s.Run("click NotebookButton\nwait 2\nkey Escape\nwait 2");
        // The Escape key was used up by the card, so the student is still in the same scene.
        Assert.False(card.IsOpen);
        Assert.Equal(BucklingScene.Name, s.Scene.Name);
    }

    /// <summary>
    /// Rows count from 1 and columns from 0, following the scene names. Row 1 is the first one
    /// shown, which depends on the current sort.
    /// </summary>
    private static string Cell(CourseStudent s, int row, int column) =>
        s.Obj("NotebookRow" + row).FindObject("Cell" + column)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The second argument is the number of decimals for a quantity. 7540.775 lies between 7540.77
    /// and 7540.78 and goes to the even 8. Negatives use the typographic minus sign, not a hyphen,
    /// large values are written out without an exponent, and null becomes a dash.
    /// </summary>
    [Theory]
    [InlineData(162783.0, NotebookNumbers.ColumnLoad, "162783.0")]
    [InlineData(95420.4, NotebookNumbers.ColumnLoad, "95420.4")]
    [InlineData(7540.76, NotebookNumbers.Resistance, "7540.76")]
    [InlineData(7540.765, NotebookNumbers.Resistance, "7540.76")] // a tie goes to the even digit, as on the calculator
    [InlineData(7540.775, NotebookNumbers.Resistance, "7540.78")]
    [InlineData(-56.0, NotebookNumbers.Beam, "−56.00")]
    [InlineData(-0.001, NotebookNumbers.Beam, "0.00")] // no "−0.00"
    [InlineData(1.9564413598, NotebookNumbers.Deflection, "1.96")]
    [InlineData(1.0, NotebookNumbers.K, "1.00")]
    [InlineData(60000.0, NotebookNumbers.AppliedLoad, "60000")]
    [InlineData(1e22, NotebookNumbers.Beam, "10000000000000000000000.00")]
    [InlineData(null, NotebookNumbers.Beam, "—")]
    public void ANumberIsWrittenToItsQuantitysDecimals(double? value, int decimals, string text) =>
        Assert.Equal(text, NotebookNumbers.Text(value, decimals));

    [Fact]
    public void TheBucklingTableWritesEachLoadToATenthOfAKilonewtonInEveryRow()
    {
        var (t, s) = Open(BucklingScene.Name, () => LessonDone(BucklingScene.Name));
        using var _ = t;
        // P_cr of d = 0.8 m, fixed top and pinned bottom (K = 0.8), is 162783.0 kN: no longer "162783" above "95420.4".
        Notebook.Record(new Trial { Scene = BucklingScene.Name, TopEnd = "Fixed", BottomEnd = "Pinned", DiameterM = 0.8, K = 0.8, PKn = 60000, PcrKn = 162783, NplKn = 178442.5, Verdict = "Stands" });
        Notebook.Record(new Trial { Scene = BucklingScene.Name, TopEnd = "Pinned", BottomEnd = "Fixed", DiameterM = 0.7, K = 0.8, PKn = 60000, PcrKn = 95420.4, NplKn = 136620.6, Verdict = "Stands" });
        s.Run("wait 1s\nclick ExploreButton\nwait 2\nclick NotebookButton\nwait 2");
        // The trial recorded last, d = 0.7 m, is in row 1. Columns 2 to 5 are diameter, K, P_cr
        // and N_pl.
        Assert.Equal(["0.70", "0.80"], [Cell(s, 1, 2), Cell(s, 2, 2)]);
        Assert.Equal(["0.80", "0.80"], [Cell(s, 1, 3), Cell(s, 2, 3)]);
        Assert.Equal(["95420.4", "162783.0"], [Cell(s, 1, 4), Cell(s, 2, 4)]);
        Assert.Equal(["136620.6", "178442.5"], [Cell(s, 1, 5), Cell(s, 2, 5)]);
        // Figures stand flush right, so their points line up; words flush left.
        Assert.Equal(TextAnchor.MiddleRight, s.Obj("NotebookRow1").FindObject("Cell4")!.GetComponent<Label>()!.Alignment);
        Assert.NotEqual(TextAnchor.MiddleRight, s.Obj("NotebookRow1").FindObject("Cell1")!.GetComponent<Label>()!.Alignment);
    }

    [Fact]
    public void TheBeamTableShowsTheLargestDeflectionAndWhereItIs()
    {
        var (t, s) = Open(SSBeamScene.Name, () => LessonDone(SSBeamScene.Name));
        using var _ = t;
        // Recorded before the beams had a stiffness: no deflection.
        Notebook.Record(new Trial { Scene = SSBeamScene.Name, LoadType = "Point", PKn = 50, XM = 3, RaKn = 35, RbKn = 15, VmaxKn = 35, MmaxKnm = 105 });
        // Leaves four trials after the seeded one: the load at 3 m before and after the slider
        // raises it to 80 kN, the load dragged to 7 m, and the switch to a distributed load. The
        // waits between steps let each case be recorded by itself.
        s.Run("wait 1s\nclick ExploreButton\nwait 1.1s\nwait 1s\nplace\nwait 1s\nclick ForceElementHeader\nwait 2\nslide LoadSlider 8\nwait 1s\ndragto HiddenLoad \"Marker 6\"\nwait 1.5s\nclick LoadTypeButton\nwait 1.5s");
        s.Run("click NotebookButton\nwait 2");
        // Cells are looked up by column key, so the test does not depend on the order of the
        // columns.
        var headers = NotebookColumns.For(SSBeamScene.Name).Select(c => c.Key).ToList();
        string At(int row, string key) => Cell(s, row, headers.IndexOf(key));
        string[] keys = ["Load", "X", "Ra", "Rb", "Vmax", "Mmax", "Delta", "DeltaAt"];
        // Newest first: 80 kN/m (5wL⁴/384EI at mid-span), 80 kN at 7 m, 80 kN at 3 m (the same peak,
        // mirrored), the starting 50 kN moved to 3 m before the force, and the old trial. By hand:
        // 5 × 80 × 10⁴ / (384 × 683130) m = 15.25 mm; 80 × 3 × 91^1.5 / (9√3 × 10 × 683130) m = 1.96 mm
        // at √(91/3) = 5.51 m from the far support.
        Assert.Equal(["w 80 kN/m", "all", "400.00", "400.00", "400.00", "1000.00", "15.25", "5.00"],
            keys.Select(k => At(1, k)));
        // For 80 kN at 7 m on the 10 m span, R_A = 80 × 3 / 10 = 24, R_B = 56 and M_max = 24 × 7 =
        // 168. V_max keeps its sign: the larger shear is the −56 to the right of the load.
        Assert.Equal(["P 80 kN", "7.00", "24.00", "56.00", "−56.00", "168.00", "1.96", "5.51"],
            keys.Select(k => At(2, k)));
        // The mirrored load gives the same peak at the mirrored place: 10 − 5.51 = 4.49 m.
        Assert.Equal(["1.96", "4.49"], [At(3, "Delta"), At(3, "DeltaAt")]);
        // With the newest first, the last row is the seeded trial, which has no deflection and so
        // shows dashes.
        int last = Notebook.Trials.Count;
        Assert.Equal(["—", "—"], [At(last, "Delta"), At(last, "DeltaAt")]);
        // The deflection is one of the plot's axes.
        s.Run("click NotebookPlotTab\nwait 2");
        string Caption(string name) => s.Obj(name).FindObject("Text")!.GetComponent<Label>()!.Text;
        // Each click moves the axis on to another quantity. The limit of eight keeps the loop from
        // running forever, and if δ does not turn up the next assertion fails.
        for (int i = 0; i < 8 && !Caption("NotebookPlotY").Contains("δ", StringComparison.Ordinal); i++) s.Run("click NotebookPlotY\nwait 2");
        Assert.StartsWith("y: δ<sub>max</sub> (mm)", Caption("NotebookPlotY"));
        var plot = s.Scene.FindAll<NotebookPlot>(true).Single();
        // The plot uses the unrounded value; the table's 1.96 would miss this tolerance.
        Assert.Contains(plot.Points, p => p.X == 7 && Math.Abs(p.Y - 1.9564414) < 1e-6);
    }

    // The columns fill the table from the first frame the card shows, stay so, and fill it again at
    // once when the window is resized with the card open (a portrait window's narrower card, then a
    // landscape one's), rows and headers alike.
    [Fact]
    public void TheTablesColumnsFillItFromTheFrameItOpensAndAgainAtOnceWhenTheWindowIsResized()
    {
        var (t, s) = Open(CrushingScene.Name, () => LessonDone(CrushingScene.Name));
        using var _ = t;
        Notebook.Record(new Trial { Scene = CrushingScene.Name, DiameterM = 0.5, PKn = 4000, NplKn = 4712.39, Verdict = "Stands" });
        s.Run("wait 1s\nclick ExploreButton\nwait 2");
        var card = Card(s);
        // These local functions read the layout anew on each call, so the same checks serve before
        // and after a resize.
        float Header() => card.headerRow!.Rect.Width;
        float[] Columns() => [.. card.columns.Select(c => RectTransform.Of(s.Obj("NotebookSort" + c.Key)).Rect.Width + 6f)];
        float Row() => RectTransform.Of(s.Obj("NotebookRow1")).Rect.Width;
        // The column widths, with 6 added for each, must come to the header row's width less 16,
        // and a data row must be just as wide. Checking both catches headers and rows that drift
        // apart.
        void Fills()
        {
            Assert.Equal(Header() - 16f, Columns().Sum(), 0.01f);
            Assert.Equal(Header() - 16f, Row(), 0.01f);
        }

        Screen.SetSizeFromHost(720, 1280);
        // The script ends on the click with no wait after it, so the widths are measured as the
        // card first appears.
        s.Run("wait 2\nclick NotebookButton");
        Assert.True(card.IsOpen);
        Fills();
        var first = Columns();
        s.Run("wait 30");
        // An exact comparison: thirty frames later the columns must not have moved at all.
        Assert.Equal(first, Columns());

        Screen.SetSizeFromHost(1280, 720);
        s.Run("wait 1");
        // Guards the check that follows. If the card had kept its portrait width, the old columns
        // would still fill it and the resize would go untested.
        Assert.True(Header() - 16f > first.Sum() + 50f, "the landscape card is wider");
        Fills();
    }

    // Long cells of every kind: both ends' names, a beam's full outcome, the widest loads.
    private static void LongTrials()
    {
        Notebook.Record(new Trial { Scene = BucklingScene.Name, TopEnd = "Fixed", BottomEnd = "Pinned", DiameterM = 0.8, K = 0.8, PKn = 60000, PcrKn = 162783, NplKn = 178442.5, Verdict = "Stands" });
        // The load of 40000 kN is far above N_pl, which gives the verdict "Crushes".
        Notebook.Record(new Trial { Scene = CrushingScene.Name, DiameterM = 0.5, PKn = 40000, NplKn = 4712.39, Verdict = "Crushes" });
        // A distributed load of 80 kN/m over 10 m: R_A = 80 × 10 = 800 and M = −80 × 10² / 2 =
        // −4000, the longest moment text here.
        Notebook.Record(new Trial { Scene = CantileverScene.Name, LoadType = "UDL", WKnPerM = 80, XM = 5, RaKn = 800, VmaxKn = 800, MmaxKnm = -4000, DeflectionMm = 122.04 });
        Notebook.Record(new Trial { Scene = SSBeamScene.Name, LoadType = "Point", PKn = 80, XM = 7, RaKn = 24, RbKn = 56, VmaxKn = -56, MmaxKnm = 168, DeflectionMm = 1.96, DeflectionAtM = 5.51 });
    }

    // Each column as wide as its widest cell where the card has room: no cell ends in "…" while
    // another column has room to spare, at the largest text size as at the usual one.
    [Theory]
    [InlineData(MenuScene.Name, 100)]
    [InlineData(MenuScene.Name, 150)]
    [InlineData(BucklingScene.Name, 100)]
    [InlineData(BucklingScene.Name, 150)]
    [InlineData(SSBeamScene.Name, 150)]
    [InlineData(CantileverScene.Name, 150)]
    public void NoCellIsCutWhileAnotherColumnHasRoomToSpare(string scene, int textSize)
    {
        var (t, s) = Open(scene, () => { LessonDone(scene); LongTrials(); });
        using var _ = t;
        // Set before the card is opened, so the columns are laid out for this text size.
        UiSettings.TextSize = textSize;
        // The Menu offers the notebook directly; in a lesson scene the student has to choose to
        // explore first.
        s.Run(scene == MenuScene.Name ? "wait 2\nclick NotebookButton\nwait 3" : "wait 1s\nclick ExploreButton\nwait 2\nclick NotebookButton\nwait 3");
        var card = Card(s);
        Assert.True(card.IsOpen);
        Assert.NotEmpty(card.Shown);
        int n = card.columns.Count;
        var spare = new float[n];
        var cut = new List<string>();
        for (int c = 0; c < n; c++)
        {
            float widest = 0f, room = 0f;
            for (int r = 0; r < card.Shown.Count; r++)
            {
                var cell = s.Obj("NotebookRow" + (r + 1)).FindObject("Cell" + c)!.GetComponent<Label>()!;
                // The label may hold a shortened text, while the column's own formatter gives the
                // full one. A difference between them means the cell was cut.
                string shown = cell.Text, full = card.columns[c].Text(card.Shown[r]);
                if (shown != full) cut.Add(full);
                // Puts the full text in the label just long enough to measure it, then restores
                // what was shown, so the check leaves the table as it found it.
                cell.Text = full;
                widest = MathF.Max(widest, cell.Measure().Width);
                cell.Text = shown;
                room = cell.RectTransform.Rect.Width;
            }
            // Room left beside the column's widest full text. It is negative where that text does
            // not fit: a room of 80 and a text of 95 give −15.
            spare[c] = room - widest;
        }
        // Cutting is allowed only when space has run out everywhere: as soon as one cell is cut, a
        // column with 2 or more units to spare fails the test.
        if (cut.Count > 0) Assert.All(spare, x => Assert.True(x < 2f, $"cut: {string.Join(", ", cut)}; spare: {string.Join(", ", spare)}"));
        // Where nothing is cut, the columns still fill the table.
        Assert.Equal(card.headerRow!.Rect.Width - 16f, card.columns.Sum(c => RectTransform.Of(s.Obj("NotebookSort" + c.Key)).Rect.Width + 6f), 0.01f);
    }

    /// <summary>
    /// Null means the name is refused. Names with a slash or backslash, a leading dot or no
    /// characters are turned down whole, not trimmed into something usable. An accepted name gets
    /// ".csv" only if it lacks it.
    /// </summary>
    [Theory]
    [InlineData("class 3b", "class 3b.csv")]
    [InlineData("ada.csv", "ada.csv")]
    [InlineData("../../etc/passwd", null)]
    [InlineData("/tmp/x.csv", null)]
    [InlineData("a\\b.csv", null)]
    [InlineData(".hidden", null)]
    [InlineData("", null)]
    public void AnExportFileNameIsANameOnly(string typed, string? safe) => Assert.Equal(safe, NotebookCard.SafeFileName(typed));

    [Fact]
    public void APracticeProblemFromATypedSeedIsCheckedAndGoesInTheNotebook()
    {
        var (t, s) = Open(SSBeamScene.Name, () => LessonDone(SSBeamScene.Name));
        using var _ = t;
        // The generator gives the same problem for the same scene and seed, so the test can make
        // its own copy and know the right answers.
        var expected = PracticeGenerator.Make(SSBeamScene.Name, 4321)!;
        s.Run("wait 1s\nclick ExploreButton\nwait 2\nclick PracticeButton\nwait 2\nclick PracticeSeed\ntype 4321\nclick PracticeGo\nwait 2");
        var card = s.Scene.FindAll<PracticeCard>(true).Single();
        Assert.Equal(expected.Statement, card.Session.Problem!.Statement);
        Assert.Equal("4321", s.Obj("PracticeSeed").GetComponent<InputField>()!.Text);
        Assert.Equal(expected.Statement, s.Obj("PracticeStatement").GetComponent<Label>()!.Text);

        // A wrong first try (0 for the moment), then both right: the moment's digits typed after the 0.
        string ra = expected.Questions[0].AnswerText, m = expected.Questions[1].AnswerText;
        s.Run($"click PracticeAnswer1\ntype {ra}\nclick PracticeAnswer2\ntype 0\nclick PracticeCheck\nwait 2");
        Assert.False(card.Session.Finished);
        // A problem allows two checks; the first, with one answer wrong, leaves one.
        Assert.Contains("1 try left", s.Obj("PracticeFeedback").GetComponent<Label>()!.Text);
        // The field still holds the earlier 0 and typing appends to it, so the response becomes
        // "0" followed by the digits, which reads as the same number.
        s.Run($"click PracticeAnswer2\ntype {m}\nclick PracticeCheck\nwait 2");
        Assert.True(card.Session.Solved);
        Assert.Equal("This session: 1 of 1 right", s.Obj("PracticeScore").GetComponent<Label>()!.Text);
        var problems = Notebook.Events.Where(e => e.Kind == EventKind.Problem).ToList();
        // One event per question, with the response exactly as typed. Both have two tries although
        // R_A was right the first time, because tries are counted for the whole problem.
        Assert.Equal([("R_A", ra, true, 2), ("M_max", "0" + m, true, 2)], problems.Select(e => (e.Subject!, e.Response!, e.Correct!.Value, e.Tries!.Value)));
        // The seed is kept with the event, so the problem can be generated again from the record.
        Assert.All(problems, e => Assert.Equal(4321, e.Seed));

        // The next problem answered wrong twice shows the right values.
        s.Run("click PracticeNew\nwait 2\nclick PracticeAnswer1\ntype 0\nclick PracticeAnswer2\ntype 0\nclick PracticeCheck\nwait 2\nclick PracticeCheck\nwait 2");
        // Finished means no more checks are possible; Solved tells whether the answers were right.
        // Two failed checks give the first without the second.
        Assert.True(card.Session.Finished);
        Assert.False(card.Session.Solved);
        Assert.Contains("The right values", s.Obj("PracticeFeedback").GetComponent<Label>()!.Text);
        Assert.Contains(card.Session.Problem!.Questions[0].AnswerText, s.Obj("PracticeMark1").GetComponent<Label>()!.Text);
        // The score runs across problems: the first was solved on its second try and still counts,
        // the second was not.
        Assert.Equal("This session: 1 of 2 right", s.Obj("PracticeScore").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void AFirstTimeStudentGetsTheLessonAsBefore()
    {
        var (t, s) = Open(CrushingScene.Name);
        using var _ = t;
        s.Run("wait 1s");
        // With no finished lesson on record, the scene opens on the objective and offers neither
        // exploring nor replaying.
        Assert.True(s.Shown("ObjectiveCloseButton"));
        Assert.False(s.Shown("ExploreButton"));
        Assert.False(s.Shown("ReplayButton"));
    }

    /// <summary>
    /// The LessonEnd event is what marks a scene's lesson as finished. Pass this to Open as the
    /// before action, so that it is recorded ahead of the scene load.
    /// </summary>
    private static void LessonDone(string scene) =>
        Notebook.Record(new NotebookEvent { Scene = scene, Kind = EventKind.LessonEnd, Step = 9, Score = 1 });

    [Fact]
    public void AStudentWhoFinishedTheLessonMayExploreFreelyWithoutTheQuizOrTheTutorial()
    {
        var (t, s) = Open(CrushingScene.Name, () => LessonDone(CrushingScene.Name));
        using var _ = t;
        s.Run("wait 1s");
        Assert.False(s.Shown("ObjectiveCloseButton"));
        Assert.True(s.Shown("ExploreButton"));
        Assert.True(s.Shown("ReplayButton"));
        s.Run("click ExploreButton\nwait 1.1s");
        Assert.False(s.Shown("QuizPanel"));
        Assert.False(s.Shown("OpeningPanels"));
        s.Run("wait 1s\nplace\nwait 1s");
        Assert.True(s.Shown("CalculatorPanel"));
        // Placing the model brings up the calculator, but the tutor stays off and gives no
        // instructions.
        Assert.False(s.Tutor.Enabled);
        Assert.False(s.Shown("InstructionPanel"));
        // Every control is free: the force slider moves straight away and the case is recorded.
        s.Run("click ForceElementHeader\nwait 2\nslide ForceSlider 9\nwait 1s");
        // Slider position 9 stands for 9000 kN, and the newest trial is the last in the list. The
        // single LessonEnd counted afterwards is the one the test itself recorded.
        Assert.Equal(9000, Notebook.Trials[^1].PKn);
        // Exploring does not count as finishing the lesson again.
        Assert.Single(Notebook.Events, e => e.Kind == EventKind.LessonEnd);
    }

    [Fact]
    public void ReplayingTheLessonStartsItAgainWithItsQuiz()
    {
        var (t, s) = Open(CantileverScene.Name, () => LessonDone(CantileverScene.Name));
        using var _ = t;
        s.Run("wait 1s\nclick ReplayButton\nwait 2");
        Assert.True(s.Shown("TutorialPanel"));
        s.Run("click TutorialCloseButton\nwait 2");
        Assert.True(s.Shown("QuizPanel"));
        // A replay has to go through the whole opening: the quiz is answered and closed with Next
        // before the model can be placed.
        s.Run(CourseScript.QuizAnswers(CantileverScene.Name) + "wait 2\nclick NextButton\nwait 1.1s\nwait 1s\nplace\nwait 1.5s");
        Assert.True(s.Tutor.Enabled);
        // The tutor starts from its first step, although an earlier run is on record.
        Assert.Equal(0, s.Step);
    }

    [Fact]
    public void TheDumpHasANotebookSection()
    {
        var (t, s) = Open(SSBeamScene.Name, () => LessonDone(SSBeamScene.Name));
        using var _ = t;
        // The student takes no action in this test, so this trial is the only one and also the
        // last.
        Notebook.Record(new Trial { Scene = SSBeamScene.Name, LoadType = "Point", PKn = 50, XM = 3, RaKn = 35, RbKn = 15, VmaxKn = 35, MmaxKnm = 105 });
        using var doc = System.Text.Json.JsonDocument.Parse(Dump.ToJson(s.Scene));
        var nb = doc.RootElement.GetProperty("notebook");
        Assert.Equal(1, nb.GetProperty("trials").GetInt32());
        Assert.Equal(35, nb.GetProperty("lastTrial").GetProperty("ra").GetDouble());
        var lessons = nb.GetProperty("lessons");
        Assert.Equal("done", lessons.GetProperty(SSBeamScene.Name).GetProperty("state").GetString());
        // The score comes from the event written by LessonDone.
        Assert.Equal(1, lessons.GetProperty(SSBeamScene.Name).GetProperty("quizScore").GetDouble());
        // A scene without lesson events is still listed, with a state of its own.
        Assert.Equal("not started", lessons.GetProperty(BucklingScene.Name).GetProperty("state").GetString());
    }
}
