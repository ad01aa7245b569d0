namespace Loadpath.Tutorial;

/// <summary>
/// One declared tutorial step: its place and name in its topic, the instruction and hint, what
/// it does when it is shown (<see cref="Enter"/>) and every frame while it is current
/// (<see cref="Loop"/>), and the quantities it asks the student for. Declared in order by a
/// <see cref="TutorialScript"/>: <c>Step("max-shear", text, hint).OnEnter(…).EachFrame(…).Asking(Quantity.MaxShear)</c>.
/// </summary>
public sealed class TutorialStep
{
    private Quantity[] _asks = [];

    internal TutorialStep(int index, string id, string text, string hint)
    {
        Index = index;
        Id = id;
        Text = text;
        Hint = hint;
    }

    /// <summary>The step's place in its topic's table, 0-based: its order of declaration.</summary>
    public int Index { get; }
    /// <summary>The step's name, unique within its topic ("max-shear"): stays when steps are inserted before it.</summary>
    public string Id { get; }
    /// <summary>The instruction, rich text, shown as written.</summary>
    public string Text { get; }
    /// <summary>The hint bubble's text.</summary>
    public string Hint { get; }
    /// <summary>Run each time the step is shown (again after the model is placed anew); may be null.</summary>
    public Action? Enter { get; private set; }
    /// <summary>Run every frame while the step is current; may be null.</summary>
    public Action? Loop { get; private set; }
    /// <summary>What the step asks the student to type or decide; empty for a step that only tells or instructs.</summary>
    public IReadOnlyList<Quantity> Asks => _asks;

    /// <summary>Whether the step asks for <paramref name="q"/>.</summary>
    public bool IsAsking(Quantity q) => Array.IndexOf(_asks, q) >= 0;

    public TutorialStep OnEnter(Action enter)
    {
        Enter = enter;
        return this;
    }

    public TutorialStep EachFrame(Action loop)
    {
        Loop = loop;
        return this;
    }

    public TutorialStep Asking(params Quantity[] quantities)
    {
        _asks = quantities;
        return this;
    }

    public override string ToString() => $"{Index} {Id}";
}
