namespace Loadpath.Records;

/// <summary>What else the notebook keeps beside trials.</summary>
public enum EventKind
{
    /// <summary>A typed answer in a tutorial: <see cref="NotebookEvent.Subject"/> is the quantity.</summary>
    Answer,
    /// <summary>A quiz check: tries used, right or not.</summary>
    Quiz,
    /// <summary>A tutorial step reached: <see cref="NotebookEvent.Step"/> of <see cref="NotebookEvent.Tries"/> steps.</summary>
    Step,
    /// <summary>The lesson's last step closed; <see cref="NotebookEvent.Score"/> is the quiz score 0…1.</summary>
    LessonEnd,
    /// <summary>A practice problem answered or given up: seed, asked quantity, tries, result.</summary>
    Problem,
}

/// <summary>An answer, quiz check, step, lesson end or practice problem.</summary>
public sealed record NotebookEvent
{
    public long Id { get; init; }
    public string Session { get; init; } = "";
    public required string Scene { get; init; }
    /// <summary>UTC.</summary>
    public DateTime Time { get; init; }
    public required EventKind Kind { get; init; }
    /// <summary>The tutorial step (1-based) the event belongs to, when it belongs to one.</summary>
    public int? Step { get; init; }
    /// <summary>What was asked: a quantity ("V_max"), a quiz, a step's name.</summary>
    public string? Subject { get; init; }
    /// <summary>What the student gave (typed text).</summary>
    public string? Response { get; init; }
    /// <summary>The right answer, as text.</summary>
    public string? Expected { get; init; }
    public bool? Correct { get; init; }
    /// <summary>Tries used (quiz, problem), or the lesson's number of steps (step).</summary>
    public int? Tries { get; init; }
    /// <summary>0…1.</summary>
    public double? Score { get; init; }
    /// <summary>A practice problem's seed.</summary>
    public int? Seed { get; init; }

    public static string KindText(EventKind k) => k switch
    {
        EventKind.Answer => "answer",
        EventKind.Quiz => "quiz",
        EventKind.Step => "step",
        EventKind.LessonEnd => "lesson end",
        _ => "problem",
    };

    public static EventKind? ParseKind(string s) => s switch
    {
        "answer" => EventKind.Answer,
        "quiz" => EventKind.Quiz,
        "step" => EventKind.Step,
        "lesson end" => EventKind.LessonEnd,
        "problem" => EventKind.Problem,
        _ => null,
    };
}
