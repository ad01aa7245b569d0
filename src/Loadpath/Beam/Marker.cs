using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Beam;

/// <summary>
/// A place on the beam where a load can stand. Every frame it looks straight down (along its own
/// down axis) for the beam's surface, so that a load put there sits on the deflected beam.
/// </summary>
public class Marker : Component
{
    /// <summary>Above the surface hit that a load's centre stands, in the beam's units (metres for an unscaled beam).</summary>
    public const float Lift = 0.06f;

    /// <summary>Where a load at this marker sits, world space.</summary>
    public Vector3 HitPosition { get; set; }
    /// <summary>How a load at this marker is turned, world space: the marker's rotation tilted onto the surface.</summary>
    public Quaternion HitRotation { get; set; } = Quaternion.Identity;

    /// <summary>The last valid hit; the origin until the first one. The rotation starts as none (identity).</summary>
    public Vector3 lastHitPos;
    public Quaternion lastHitRot = Quaternion.Identity;

    /// <summary>Layers the surface ray sees; default all. The beam scenes leave the loads out, so the ray finds the beam under them.</summary>
    public int surfaceMask = Physics.AllLayers;

    /// <summary>True once a surface has been found.</summary>
    public bool HasHit { get; private set; }

    private long _frame = -1;

    // Once a frame: the beam's manager looks first, as soon as it has posed the beam.
    protected override void OnUpdate()
    {
        if (_frame != GameTime.FrameCount) DetectSurface();
    }

    public void DetectSurface()
    {
        _frame = GameTime.FrameCount;
        var t = Transform;
        var up = t.Up;
        if (!Physics.Raycast(t.Position, -up, out var hit, float.PositiveInfinity, surfaceMask))
        {
            HitPosition = lastHitPos;
            HitRotation = lastHitRot;
            return;
        }
        if (hit.SceneObject.Name is "HiddenLoad" or "VisualLoad") return;
        // The surface height in the marker's own frame; along the beam the marker's place is kept.
        var surface = t.InverseTransformPoint(hit.Point + Lift * t.LossyScale.Y * hit.Normal);
        var position = t.TransformPoint(new Vector3(0f, surface.Y, 0f));
        var rotation = FromTo(up, hit.Normal) * t.Rotation;
        if (!Finite(position) || !float.IsFinite(rotation.W)) return;
        HitPosition = lastHitPos = position;
        HitRotation = lastHitRot = rotation;
        HasHit = true;
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from); to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
