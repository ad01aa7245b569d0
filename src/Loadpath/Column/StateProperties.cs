using cylinder_fam;

namespace Loadpath.Column;

/// <summary>Names of the end conditions.</summary>
public static class StateProperties
{
    private static readonly string[] Names = Enum.GetNames<CylinderHingeState>();

    /// <summary>"None", "Pinned", "Fixed", "Free": the names of <see cref="CylinderHingeState"/> in value order.</summary>
    public static string[] GetAllStateNames() => (string[])Names.Clone();
}
