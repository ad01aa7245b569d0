namespace cylinder_fam;

/// <summary>End condition of a column end; the end-condition dropdowns use the same numbers as option indexes.</summary>
public enum CylinderHingeState
{
    None = 0,
    Pinned = 1,
    Fixed = 2,
    Free = 3,
}
