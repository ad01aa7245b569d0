namespace Loadpath.Practice;

/// <summary>
/// A practice problem being worked: two checks; a check with every value right solves it, the
/// second wrong one ends it with the right values shown. A check with a box that holds no number
/// costs no try. The tally counts this run's problems of the experiment.
/// </summary>
public sealed class PracticeSession
{
    public const int Tries = 2;

    public PracticeSession(string scene) => Scene = scene;

    public string Scene { get; }
    public PracticeProblem? Problem { get; private set; }
    public int TriesUsed { get; private set; }
    /// <summary>Solved, or shown after the last try.</summary>
    public bool Finished { get; private set; }
    public bool Solved { get; private set; }
    /// <summary>The verdict of each asked value at the last check (empty before one).</summary>
    public IReadOnlyList<PracticeVerdict> Verdicts { get; private set; } = [];
    /// <summary>The texts of the last counted check, in question order.</summary>
    public IReadOnlyList<string> LastAnswers { get; private set; } = [];

    /// <summary>This run's problems of the experiment: done (finished) and solved.</summary>
    public (int Done, int Solved) Tally => Tallies.TryGetValue(Scene, out var t) ? t : (0, 0);

    private static readonly Dictionary<string, (int Done, int Solved)> Tallies = new();

    /// <summary>Starts the problem of <paramref name="seed"/>; false for a scene without practice.</summary>
    public bool Start(int seed)
    {
        if (PracticeGenerator.Make(Scene, seed) is not { } p) return false;
        Problem = p;
        TriesUsed = 0;
        Finished = Solved = false;
        Verdicts = [];
        LastAnswers = [];
        return true;
    }

    /// <summary>Checks <paramref name="typed"/> (one text per question); returns true when the check counted (used a try).</summary>
    public bool Check(IReadOnlyList<string?> typed)
    {
        if (Problem == null || Finished) return false;
        var verdicts = Problem.Questions.Select((q, i) => PracticeCheck.Check(i < typed.Count ? typed[i] : null, q)).ToList();
        Verdicts = verdicts;
        if (verdicts.Contains(PracticeVerdict.NotANumber)) return false;
        TriesUsed++;
        LastAnswers = [.. typed.Select(t => (t ?? "").Trim())];
        Solved = verdicts.All(v => v == PracticeVerdict.Right);
        if (Solved || TriesUsed >= Tries)
        {
            Finished = true;
            var (done, solved) = Tally;
            Tallies[Scene] = (done + 1, solved + (Solved ? 1 : 0));
        }
        return true;
    }

    internal static void ResetForTests() => Tallies.Clear();
}
