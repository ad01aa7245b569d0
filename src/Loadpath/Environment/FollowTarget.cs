using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Environment;

/// <summary>Makes <see cref="target"/> trail this object horizontally (about 4 a second) at a fixed height offset, with this object's up axis.</summary>
public class FollowTarget : Component
{
    public Platform.Core.Transform? target;
    public Vector3 displacement;
    public float displacement_y;

    protected override void OnStart()
    {
        if (target == null) return;
        displacement = target.Position - Transform.Position;
        displacement_y = displacement.Y;
    }

    protected override void OnUpdate()
    {
        if (target == null) return;
        var own = Transform.Position;
        var tp = target.Position;
        float t = Math.Clamp(4f * GameTime.DeltaTime, 0f, 1f);
        target.Position = new Vector3(tp.X + (own.X - tp.X) * t, own.Y + displacement_y, tp.Z + (own.Z - tp.Z) * t);
        target.Rotation = Platform.Maths.Rotation.LookRotation(Vector3.Cross(target.Right, Transform.Up) is { } f && f.LengthSquared() > 1e-8f ? f : target.Forward, Transform.Up);
    }
}
