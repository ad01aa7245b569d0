namespace Loadpath.Platform.Physics;

/// <summary>Angular range of a hinge, degrees within −180…180.</summary>
public readonly record struct JointLimits(float Min, float Max);
