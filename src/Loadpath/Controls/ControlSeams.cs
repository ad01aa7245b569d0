using cylinder_fam;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Controls;

/// <summary>Where the controls reach parts built elsewhere.</summary>
public static class ControlSeams
{
    /// <summary>
    /// The column model's transform (the column manager's single instance), or null when the scene
    /// has none. The column code sets it; until then there is no model.
    /// </summary>
    public static Func<Transform?> ColumnModel { get; set; } = NoModel;

    /// <summary>The column's top and bottom end conditions, or null when the scene has no column. The column code sets it.</summary>
    public static Func<(CylinderHingeState Top, CylinderHingeState Bottom)?> EndStates { get; set; } = NoEnds;

    /// <summary>
    /// The K label's text for a factor and the end conditions it came from (null: unknown). The
    /// column code sets the full form; until then "K: " and the value.
    /// </summary>
    public static Func<float, (CylinderHingeState Top, CylinderHingeState Bottom)?, string> KText { get; set; } = PlainK;

    private static Transform? NoModel() => null;

    private static (CylinderHingeState, CylinderHingeState)? NoEnds() => null;

    private static string PlainK(float k, (CylinderHingeState, CylinderHingeState)? ends) => "K: " + FloatText.Format(k);

    internal static void ResetForTests()
    {
        ColumnModel = NoModel;
        EndStates = NoEnds;
        KText = PlainK;
    }
}
