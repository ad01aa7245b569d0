namespace Loadpath.Records;

/// <summary>
/// What identifies the case on screen, read every frame without allocating: two whole-number
/// inputs (end conditions, or beam and load type) and up to four numbers. Two readings of the same
/// case are equal.
/// </summary>
public readonly record struct CaseKey(int A, int B, float V0, float V1, float V2, float V3);
