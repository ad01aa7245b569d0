namespace Loadpath.Platform.Physics;

/// <summary>Rotation of a joint about one of its axes.</summary>
public enum JointMotion
{
    /// <summary>No rotation about the axis.</summary>
    Locked,
    /// <summary>Rotation within the axis's limits.</summary>
    Limited,
    /// <summary>Any rotation.</summary>
    Free,
}
