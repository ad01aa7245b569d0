namespace Loadpath.Platform.Core;

/// <summary>
/// The one place where a module that keeps static state (a single instance, a table that lives for
/// the process) says how to put it back to its start. Modules register once, when they register with
/// the host; the program never resets. Tests and benchmarks reset everything between runs.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset, run after the engine's own at every reset (in the order added). The same delegate twice runs once.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    internal static void RunAll()
    {
        foreach (var r in Resets) r();
    }
}
