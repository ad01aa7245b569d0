namespace Loadpath.Platform.Physics;

/// <summary>Axes of motion a rigid body may not use, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
    /// <summary>Rotation frozen, position along x and z frozen: only vertical motion remains.</summary>
    Upright = FreezeRotation | FreezePositionX | FreezePositionZ,
    /// <summary>Rotation frozen, position along y frozen: only horizontal motion remains.</summary>
    Level = FreezeRotation | FreezePositionY,
}
