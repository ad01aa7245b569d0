using cylinder_fam;

namespace Loadpath.Column;

/// <summary>Names of the end conditions, and the words the dropdowns show for them.</summary>
public static class StateProperties
{
    private static readonly string[] Names = Enum.GetNames<CylinderHingeState>();

    /// <summary>"None", "Pinned", "Fixed", "Free", "FreeToTurn": the names of <see cref="CylinderHingeState"/> in value order.</summary>
    public static string[] GetAllStateNames() => (string[])Names.Clone();

    /// <summary>What a dropdown shows for an end condition: "Guided (sway)" for <see cref="CylinderHingeState.Free"/>, "Free" for <see cref="CylinderHingeState.FreeToTurn"/>.</summary>
    public static string Label(CylinderHingeState state) => state switch
    {
        CylinderHingeState.Free => "Guided (sway)",
        CylinderHingeState.FreeToTurn => "Free",
        _ => state.ToString(),
    };

    /// <summary>True for the conditions only a top end offers: guided and free.</summary>
    public static bool TopOnly(CylinderHingeState state) => state is CylinderHingeState.Free or CylinderHingeState.FreeToTurn;
}
