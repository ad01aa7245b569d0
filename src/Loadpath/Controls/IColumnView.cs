using cylinder_fam;
using Loadpath.Platform.Core;

namespace Loadpath.Controls;

/// <summary>
/// What the controls read of their scene's column: its model and its end conditions. The column
/// manager offers it to its scene (<see cref="Scene.Provide{T}"/>); a scene without a column has none.
/// </summary>
public interface IColumnView
{
    /// <summary>The column model's root.</summary>
    Transform Model { get; }

    /// <summary>The top and bottom end conditions, or null while the column's end pieces are not known.</summary>
    (CylinderHingeState Top, CylinderHingeState Bottom)? EndStates { get; }

    /// <summary>The K label's text for a factor and the end conditions it came from (null: unknown).</summary>
    string KText(float k, (CylinderHingeState Top, CylinderHingeState Bottom)? ends);
}
