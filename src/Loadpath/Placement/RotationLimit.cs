namespace Loadpath.Placement;

/// <summary>An angle range, degrees.</summary>
public record struct RotationLimit(float min, float max);
