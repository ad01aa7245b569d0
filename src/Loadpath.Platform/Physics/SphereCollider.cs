using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loadpath.Platform.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest component.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Local radius, metres; default 0.5.</summary>
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Dim(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
