using System.Numerics;

namespace Loadpath.Markers;

/// <summary>A pose: position (in the marker's length unit) and rotation.</summary>
public struct MarkerPose
{
    public Vector3 pos;
    public Quaternion rot;

    public MarkerPose(Vector3 pos, Quaternion rot)
    {
        this.pos = pos;
        this.rot = rot;
    }
}
