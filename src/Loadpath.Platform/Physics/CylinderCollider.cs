using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loadpath.Platform.Physics;

/// <summary>A cylinder collider along the local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Local radius, metres; default 0.5. Scaled by the larger of the x and z scales.</summary>
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }

    /// <summary>Local height, metres; default 2. Scaled by the y scale.</summary>
    public float Height { get => _height; set { if (_height == value) return; _height = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Dim(_height * scale.Y), Dim(_radius * MathF.Max(scale.X, scale.Z)));
}
