using System.Numerics;
using Loadpath.Frame;

namespace Loadpath.Markers;

/// <summary>A recorded pose of the anti-flicker window: game time, Euler angles (degrees) and world position.</summary>
public struct TimeStampedEuler
{
    /// <summary>Game time in seconds when it was recorded (kept, not used by the filter).</summary>
    public float time;
    public Vector3 euler;
    public Vector3 position;

    public TimeStampedEuler(float time, Vector3 euler, Vector3 position)
    {
        this.time = time;
        this.euler = euler;
        this.position = position;
    }

    /// <summary>Wraps each Euler component into −180…180.</summary>
    public void clamp() => euler = new Vector3(euler.X.ClampAngle180(), euler.Y.ClampAngle180(), euler.Z.ClampAngle180());
}
