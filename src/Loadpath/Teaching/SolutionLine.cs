using Loadpath.Model;
using Loadpath.Tutorial;

namespace Loadpath.Teaching;

/// <summary>
/// One line of a worked solution, rich text: a statement or a formula with the case's numbers put
/// in and the result with its unit. <see cref="Key"/> names what the line works out ("pcr", "ra");
/// <see cref="Uses"/> the lines whose results it takes, so that a tap on a value can show where it
/// comes from. A line that gives a tutorial's answer away names the quantity in <see cref="Reveals"/>
/// and has a <see cref="Masked"/> form (the formula alone) to show while that is asked.
/// </summary>
public sealed record SolutionLine(string Key, string Text)
{
    /// <summary>The line as shown: its numbers held to their units (<see cref="NumberText.KeepUnits"/>).</summary>
    public string Text { get; init; } = NumberText.KeepUnits(Text);

    /// <summary>Keys of the lines whose results this line takes.</summary>
    public IReadOnlyList<string> Uses { get; init; } = [];

    /// <summary>The tutorial quantities whose answer the line shows; empty for most lines.</summary>
    public IReadOnlyList<Quantity> Reveals { get; init; } = [];

    /// <summary>What the line shows while one of <see cref="Reveals"/> is asked: the formula without its numbers.</summary>
    public string? Masked { get => _masked; init => _masked = value == null ? null : NumberText.KeepUnits(value); }

    private readonly string? _masked;

    /// <summary>Whether the line gives away the answer to <paramref name="q"/>.</summary>
    public bool Gives(Quantity q)
    {
        foreach (var r in Reveals) if (r == q) return true;
        return false;
    }
}
