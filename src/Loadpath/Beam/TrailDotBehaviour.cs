using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>
/// A dot left where its target started, with a line from the dot to the target's current height,
/// so that the target's vertical movement (a deflection) stays visible.
/// </summary>
public class TrailDotBehaviour : Component
{
    /// <summary>Seconds between two updates of the line.</summary>
    public const float Period = 0.01f;

    public Transform? target;
    /// <summary>The line; drawn in the dot's own space from its authored point 0.</summary>
    public LineRenderer? blackline;
    public Vector3 offset_amount;
    public Vector3 initial_pos;

    protected override void OnCreate()
    {
        if (target == null) return;
        Transform.Position = target.Position + offset_amount;
        initial_pos = target.LocalPosition;
    }

    protected override void OnStart()
    {
        if (target != null && blackline != null) InvokeRepeating(nameof(UpdateLine), 0f, Period);
    }

    public void UpdateLine()
    {
        if (target == null || blackline == null || blackline.PositionCount < 2) return;
        float h = Transform.InverseTransformPoint(target.Position).Y;
        if (float.IsFinite(h)) blackline.SetPosition(1, new Vector3(0f, h, 0f));
    }
}
