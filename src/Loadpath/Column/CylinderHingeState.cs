namespace cylinder_fam;

/// <summary>
/// End condition of a column end; the end-condition dropdowns use the same numbers as option
/// indexes. <see cref="Free"/> is a top held upright but free to move sideways (shown as
/// "Guided (sway)"); <see cref="FreeToTurn"/> is a top free to move and to turn (shown as "Free":
/// the flagpole's end).
/// </summary>
public enum CylinderHingeState
{
    None = 0,
    Pinned = 1,
    Fixed = 2,
    /// <summary>Held upright, free to sway sideways: a guided end.</summary>
    Free = 3,
    /// <summary>Free to move sideways and to turn: the free end of a flagpole.</summary>
    FreeToTurn = 4,
}
