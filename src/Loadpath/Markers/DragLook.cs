using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Rotation = Loadpath.Platform.Maths.Rotation;

namespace Loadpath.Markers;

/// <summary>
/// Turns its object with a right-button drag or the arrow keys (the desktop's stand-ins for turning
/// the phone): yaw free, pitch within ±80°.
/// </summary>
public sealed class DragLook : Component
{
    /// <summary>Degrees per pixel of drag; default 0.25.</summary>
    public float sensitivity = 0.25f;
    /// <summary>Degrees a second while an arrow key is held; default 90, as the phone turns.</summary>
    public float keyRate = Platform.Devices.Sensors.DeviceSensors.KeyTurnRate;
    public float yaw, pitch;

    protected override void OnUpdate()
    {
        var d = Input.LookDrag;
        float turn = keyRate * GameTime.UnscaledDeltaTime;
        float dx = d.X * sensitivity, dy = -d.Y * sensitivity;
        if (EngineKeys.TurnLeft.Held) dx -= turn;
        if (EngineKeys.TurnRight.Held) dx += turn;
        if (EngineKeys.TurnUp.Held) dy -= turn;
        if (EngineKeys.TurnDown.Held) dy += turn;
        if (dx == 0f && dy == 0f) return;
        Look(yaw + dx, pitch + dy);
    }

    /// <summary>Turns to a heading and a pitch (degrees; pitch positive looks down).</summary>
    public void Look(float yawDegrees, float pitchDegrees)
    {
        yaw = Rotation.Wrap360(yawDegrees);
        pitch = Math.Clamp(pitchDegrees, -80f, 80f);
        Transform.Rotation = Rotation.FromEuler(pitch, yaw, 0f);
    }
}
