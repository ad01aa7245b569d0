using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loadpath.Platform.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space, metres; default (1, 1, 1).</summary>
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Dim(_size.X * scale.X), Dim(_size.Y * scale.Y), Dim(_size.Z * scale.Z));
}
