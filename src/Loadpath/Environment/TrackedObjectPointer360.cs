using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>
/// An arrow on a circle around the centre of the view that points at its tracked object: every
/// frame it takes the direction to the object across the view, turns to it and sits
/// <see cref="posOffset"/> units out along it.
/// </summary>
public class TrackedObjectPointer360 : Component
{
    public string DisplayName = "";
    public Platform.Core.Transform? trackedObject;
    /// <summary>Distance from the centre, in the panel's units; default 175.</summary>
    public int posOffset = 175;

    public void SetUp(TrackedObject obj)
    {
        trackedObject = obj.Transform;
        DisplayName = obj.objectName;
    }

    protected override void OnUpdate()
    {
        if (trackedObject == null || !trackedObject.SceneObject.IsAlive || Camera.Main is not { } cam) return;
        var c = cam.Transform;
        var v = trackedObject.Position - c.Position;
        var f = c.Forward;
        var p = v - Vector3.Dot(v, f) * f;
        if (p.LengthSquared() < 1e-12f) p = c.Up; // dead ahead or behind: point up
        var u = Vector3.Normalize(p);
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(u, c.Up), -1f, 1f)) * Rotation.Rad2Deg;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, Vector3.Dot(c.Right, v) > 0f ? -a : a);
        Transform.Position = u * posOffset;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X, lp.Y, 0f);
    }
}
