using System.Globalization;
using Loadpath.Platform.UI;
using Loadpath.Records;

namespace Loadpath.Practice;

/// <summary>
/// The "Practice" card of an experiment: a seeded problem (the seed shown, and any seed can be
/// typed to get its problem again), a box for each asked value, "Check" with two tries, then the
/// right values; each finished problem goes into the notebook with its answers and the tally of
/// this run is shown.
/// </summary>
public sealed class PracticeCard : Platform.Core.Component
{
    public string scene = "";
    public Platform.Core.SceneObject? modal;
    public Label? title, score, statement, feedback;
    public InputField? seedField;
    public Button? checkButton;
    public readonly List<(Platform.Core.SceneObject Row, Label Name, InputField Box, Label Unit, Label Mark)> rows = new();

    private PracticeSession? _session;
    private int _asked;

    public PracticeSession Session => _session ??= new PracticeSession(scene);
    public bool IsOpen => modal is { ActiveSelf: true };

    protected override void OnStart() => modal?.SetActive(false);

    private bool _seedFocused;

    // A tap in the seed's box empties it for the new seed; left empty, it shows the problem's seed again.
    protected override void OnUpdate()
    {
        if (seedField == null || !IsOpen) return;
        bool focused = seedField.IsFocused;
        if (focused == _seedFocused) return;
        _seedFocused = focused;
        if (focused) seedField.SetTextWithoutNotify("");
        else if (string.IsNullOrWhiteSpace(seedField.Text) && Session.Problem is { } p)
            seedField.SetTextWithoutNotify(p.Seed.ToString(CultureInfo.InvariantCulture));
    }

    public void Open()
    {
        modal?.SetActive(true);
        if (Session.Problem == null) NewProblem();
        else Show();
    }

    public void Close() => modal?.SetActive(false);

    /// <summary>
    /// The next problem. Its seed follows from the notebook's student, the experiment, the problems
    /// the notebook holds and those asked for in this visit, so that a run is repeatable while each
    /// student meets problems of their own, a new one each time.
    /// </summary>
    public void NewProblem()
    {
        int done = Notebook.Events.Count(e => e.Kind == EventKind.Problem && e.Scene == scene);
        Start(PracticeGenerator.NewSeed(new Random(PracticeGenerator.StableHash($"{Notebook.LearnerId}/{scene}/{done}/{_asked++}"))));
    }

    /// <summary>The problem of the typed seed; a seed that is not a whole number 1…999,999 is refused with a message.</summary>
    public void UseTypedSeed()
    {
        if (int.TryParse(seedField?.Text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int seed) && seed is >= 1 and <= 999_999)
            Start(seed);
        else Say("<color=#E5533D>A seed is a whole number from 1 to 999999.</color>");
    }

    public void Start(int seed)
    {
        if (!Session.Start(seed)) return;
        foreach (var r in rows) r.Box.SetTextWithoutNotify("");
        Show();
        int places = Session.Problem!.Questions.Max(q => q.Decimals);
        Say($"Work it out by hand, type the values (to {places} decimal place{(places == 1 ? "" : "s")}) and press Check. Two tries.");
    }

    public void Check()
    {
        var s = Session;
        if (s.Problem == null || s.Finished) return;
        var typed = rows.Take(s.Problem.Questions.Count).Select(r => (string?)r.Box.Text).ToList();
        if (!s.Check(typed))
        {
            Say("<color=#E5533D>Type a number in each box (digits and a decimal point).</color>");
            ShowMarks(s, final: false);
            return;
        }
        ShowMarks(s, final: s.Finished);
        if (s.Solved) Say($"<color=#2ECC71><b>✓ Right</b></color>{(s.TriesUsed == 1 ? " at the first try" : " at the second try")}. “New problem” for another.");
        else if (s.Finished)
        {
            string answers = string.Join(",  ", s.Problem.Questions.Select(q => $"{q.Label} = {q.AnswerText} {q.Unit}"));
            Say($"<color=#E5533D><b>✗</b></color> The right values: {answers}.");
        }
        else
        {
            string off = s.Problem.Questions.Count == 1 ? "the value is off" : "the values marked ✗ are off";
            Say($"<color=#E5533D><b>✗ Not yet</b></color>: {off}. {PracticeSession.Tries - s.TriesUsed} try left.");
        }
        if (s.Finished) RecordProblem(s);
        ShowScore();
    }

    private void RecordProblem(PracticeSession s)
    {
        var p = s.Problem!;
        for (int i = 0; i < p.Questions.Count; i++)
        {
            var q = p.Questions[i];
            Notebook.Record(new NotebookEvent
            {
                Scene = scene, Kind = EventKind.Problem, Subject = q.Subject, Seed = p.Seed, Tries = s.TriesUsed,
                Response = i < s.LastAnswers.Count ? s.LastAnswers[i] : "", Expected = q.AnswerText,
                Correct = i < s.Verdicts.Count && s.Verdicts[i] == PracticeVerdict.Right,
            });
        }
    }

    private void Show()
    {
        var p = Session.Problem;
        if (p == null) return;
        if (title != null) title.Text = "<b>Practice</b>  ·  " + XapiExport.SceneName(scene);
        if (statement != null) statement.Text = p.Statement;
        seedField?.SetTextWithoutNotify(p.Seed.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, name, box, unit, mark) = rows[i];
            bool on = i < p.Questions.Count;
            row.SetActive(on);
            mark.Text = "";
            if (!on) continue;
            name.Text = p.Questions[i].Label + " =";
            unit.Text = p.Questions[i].Unit;
        }
        ShowMarks(Session, final: Session.Finished);
        ShowScore();
    }

    private void ShowMarks(PracticeSession s, bool final)
    {
        var p = s.Problem;
        if (p == null) return;
        for (int i = 0; i < p.Questions.Count && i < rows.Count; i++)
        {
            var mark = rows[i].Mark;
            var v = i < s.Verdicts.Count ? s.Verdicts[i] : PracticeVerdict.NotANumber;
            mark.Text = s.Verdicts.Count == 0 ? "" : v switch
            {
                PracticeVerdict.Right => "<color=#2ECC71><b>✓</b></color>",
                PracticeVerdict.Wrong => final ? $"<color=#E5533D><b>✗</b></color>  {p.Questions[i].AnswerText}" : "<color=#E5533D><b>✗</b></color>",
                _ => "",
            };
        }
        if (checkButton != null) checkButton.Interactable = !s.Finished;
    }

    private void ShowScore()
    {
        var (done, solved) = Session.Tally;
        if (score != null) score.Text = done == 0 ? "This session: no problems yet" : $"This session: {solved} of {done} right";
    }

    private void Say(string text) { if (feedback != null) feedback.Text = text; }
}
