using Loadpath.Platform.Core;

namespace Loadpath.Controls;

/// <summary>Where the controls reach parts built elsewhere.</summary>
public static class ControlSeams
{
    /// <summary>
    /// The column model's transform (the column manager's single instance), or null when the scene
    /// has none. The column code sets it; until then there is no model.
    /// </summary>
    public static Func<Transform?> ColumnModel { get; set; } = NoModel;

    private static Transform? NoModel() => null;

    internal static void ResetForTests() => ColumnModel = NoModel;
}
