namespace Loadpath.Platform.Physics;

/// <summary>How a rigid body's contacts are found: after each step only, or also along its path.</summary>
public enum CollisionDetectionMode { Discrete, Continuous }
