namespace Loadpath.Practice;

/// <summary>One value a practice problem asks for: typed as a magnitude, checked to <see cref="Decimals"/> places.</summary>
/// <param name="Subject">The quantity's plain name, as the notebook keeps it ("P_cr", "R_A", "M_max").</param>
/// <param name="Label">The quantity as the card writes it (rich text: "P<sub>cr</sub>").</param>
/// <param name="Unit">"kN", "kN m".</param>
/// <param name="Exact">The value, in double precision.</param>
/// <param name="Decimals">The places it is shown and checked to.</param>
public sealed record PracticeQuestion(string Subject, string Label, string Unit, double Exact, int Decimals)
{
    /// <summary>The right answer as the card shows it: the magnitude rounded to <see cref="Decimals"/> places, no trailing zeros.</summary>
    public string AnswerText => PracticeCheck.Format(Math.Abs(Exact), Decimals);
}

/// <summary>
/// A practice case of one experiment, made from a seed: the same seed always gives the same case.
/// <see cref="Statement"/> is what the card shows (rich text); <see cref="Given"/> lists the data
/// as plain pairs for the notebook.
/// </summary>
public sealed record PracticeProblem(string Scene, int Seed, string Statement, IReadOnlyList<(string Name, string Value)> Given,
    IReadOnlyList<PracticeQuestion> Questions);
