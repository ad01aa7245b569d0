using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Rotation = Loadpath.Platform.Maths.Rotation;

namespace Loadpath.Markers;

/// <summary>Turns its object with a right-button drag (the desktop's stand-in for turning the phone): yaw free, pitch within ±80°.</summary>
public sealed class DragLook : Component
{
    /// <summary>Degrees per pixel of drag; default 0.25.</summary>
    public float sensitivity = 0.25f;
    public float yaw, pitch;

    protected override void OnUpdate()
    {
        var d = Input.LookDrag;
        if (d == System.Numerics.Vector2.Zero) return;
        Look(yaw + d.X * sensitivity, pitch - d.Y * sensitivity);
    }

    /// <summary>Turns to a heading and a pitch (degrees; pitch positive looks down).</summary>
    public void Look(float yawDegrees, float pitchDegrees)
    {
        yaw = Rotation.Wrap360(yawDegrees);
        pitch = Math.Clamp(pitchDegrees, -80f, 80f);
        Transform.Rotation = Rotation.FromEuler(pitch, yaw, 0f);
    }
}
