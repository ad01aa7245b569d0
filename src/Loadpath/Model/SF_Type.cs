using Loadpath.Beam;
using static Loadpath.Model.BeamInputs;

namespace Loadpath.Model;

/// <summary>
/// Shear force at one point of the beam, kN; for the simply supported point load also the support
/// reactions <see cref="a_value"/> (A) and <see cref="b_value"/> (B). Operations read P (kN) and the
/// distances of <see cref="VariableCollector.beam_property"/> and write through the function of
/// <see cref="BeamStatics"/> named after them.
/// </summary>
public struct SF_Type
{
    public float value;
    public float b_value;
    public float a_value;

    /// <summary>P (<see cref="BeamStatics.CantileverPointShearA"/>).</summary>
    public void Cantilever_Calculate_PointLoad_A() => value = BeamStatics.CantileverPointShearA(P);

    /// <summary>P while the load stands at or beyond mid-span, else 0 (<see cref="BeamStatics.CantileverPointShearMid"/>).</summary>
    public void Cantilever_Calculate_PointLoad_Mid() => value = BeamStatics.CantileverPointShearMid(P, D, M);

    /// <summary>P when the load stands at the free end, else 0 (<see cref="BeamStatics.CantileverPointShearB"/>).</summary>
    public void Cantilever_Calculate_PointLoad_B() => value = BeamStatics.CantileverPointShearB(P, D, T);

    /// <summary>P × E (<see cref="BeamStatics.CantileverUniformShearA"/>).</summary>
    public void Cantilever_Calculate_UniformLoad_A() => value = BeamStatics.CantileverUniformShearA(P, E);

    /// <summary>P × M (<see cref="BeamStatics.CantileverUniformShearMid"/>).</summary>
    public void Cantilever_Calculate_UniformLoad_Mid() => value = BeamStatics.CantileverUniformShearMid(P, M);

    /// <summary>P × S (<see cref="BeamStatics.CantileverUniformShearB"/>).</summary>
    public void Cantilever_Calculate_UniformLoad_B() => value = BeamStatics.CantileverUniformShearB(P, S);

    /// <summary>
    /// The B reaction into <see cref="b_value"/>, then the A reaction into <see cref="a_value"/> and
    /// <see cref="value"/> (<see cref="BeamStatics.SsbPointReactions"/>).
    /// </summary>
    public void SSB_Calculate_PointLoad_A()
    {
        (a_value, b_value) = BeamStatics.SsbPointReactions(P, D, T);
        value = a_value;
    }

    /// <summary>
    /// The B reaction into <see cref="b_value"/> (<see cref="BeamStatics.SsbPointReactionB"/>); the
    /// shear just left of B is minus that reaction: the part left of the cut is pushed down there.
    /// </summary>
    public void SSB_Calculate_PointLoad_B()
    {
        b_value = BeamStatics.SsbPointReactionB(P, D, T);
        value = 0f - b_value; // not −0 when there is no reaction
    }

    /// <summary>P × 0.5 × T − P × S (<see cref="BeamStatics.SsbUniformShearA"/>).</summary>
    public void SSB_Calculate_UniformLoad_A() => value = BeamStatics.SsbUniformShearA(P, S, T);

    /// <summary>Exactly 0 (<see cref="BeamStatics.SsbUniformShearMid"/>).</summary>
    public void SSB_Calculate_UniformLoad_Mid() => value = BeamStatics.SsbUniformShearMid(P, T);

    /// <summary>P × 0.5 × T − P × E (<see cref="BeamStatics.SsbUniformShearB"/>).</summary>
    public void SSB_Calculate_UniformLoad_B() => value = BeamStatics.SsbUniformShearB(P, E, T);

    public readonly float GetAValue() => a_value;
}
