namespace Loadpath.Beam;

/// <summary>
/// The model's values of a beam under one load (<see cref="BeamStatics.Values"/>): bending moments
/// in kN m and shear forces in kN at A, mid-span and B, with the support reactions in kN (B's 0 for
/// the cantilever, whose wall carries everything). For the simply supported point load
/// <see cref="MomentMid"/> is the moment under the load.
/// </summary>
public readonly record struct BeamValues(
    float MomentA, float MomentMid, float MomentB,
    float ShearA, float ShearMid, float ShearB,
    float ReactionA, float ReactionB);
