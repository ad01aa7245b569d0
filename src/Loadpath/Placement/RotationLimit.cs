using System.Diagnostics.CodeAnalysis;

namespace Loadpath.Placement;

/// <summary>An angle range, degrees.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "min and max are the names the placement limits are known by.")]
public record struct RotationLimit(float min, float max);
