namespace Loadpath.Tutorial;

/// <summary>
/// One tutorial step: its place in its table, the instruction (rich text), the hint bubble's text
/// and the two actions the topic's set-up attaches: one run each time the step is shown, one every
/// frame while it is current. Stored by value in the step tables.
/// </summary>
public struct Scenario
{
    public const string DefaultHint = "Insert Hint Here";

    public int index;
    public string description;
    public string hint;
    public Action? actionEnter;
    public Action? actionLoop;

    public Scenario(int index, string description) : this(index, description, DefaultHint) { }

    public Scenario(int index, string description, string hint)
    {
        this.index = index;
        this.description = description;
        this.hint = hint;
        actionEnter = null;
        actionLoop = null;
    }
}
