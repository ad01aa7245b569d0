using Loadpath.Beam;
using static Loadpath.Model.BeamInputs;

namespace Loadpath.Model;

/// <summary>
/// Bending moment at one point of the beam, kN m. Each operation reads P (kN) and the distances of
/// <see cref="VariableCollector.beam_property"/> and writes <see cref="value"/> through the
/// function of <see cref="BeamStatics"/> named after it.
/// </summary>
public struct BM_Type
{
    public float value;

    /// <summary>Moment at the wall, −P·x (<see cref="BeamStatics.CantileverPointMomentA"/>).</summary>
    public void Cantilever_Calculate_PointLoad_A() => value = BeamStatics.CantileverPointMomentA(P, D, S);

    /// <summary>Moment at mid-span, −P·max(0, x − M) (<see cref="BeamStatics.CantileverPointMomentMid"/>).</summary>
    public void Cantilever_Calculate_PointLoad_Mid() => value = BeamStatics.CantileverPointMomentMid(P, D, M);

    /// <summary>P × (T − E) × 100 (<see cref="BeamStatics.CantileverPointMomentB"/>).</summary>
    public void Cantilever_Calculate_PointLoad_B() => value = BeamStatics.CantileverPointMomentB(P, T, E);

    /// <summary>E × (−0.5) × (E × P) (<see cref="BeamStatics.CantileverUniformMomentA"/>).</summary>
    public void Cantilever_Calculate_UniformLoad_A() => value = BeamStatics.CantileverUniformMomentA(P, E);

    /// <summary>M × (−0.5) × (M × P) (<see cref="BeamStatics.CantileverUniformMomentMid"/>).</summary>
    public void Cantilever_Calculate_UniformLoad_Mid() => value = BeamStatics.CantileverUniformMomentMid(P, M);

    /// <summary>S × (−0.5) × (S × P) (<see cref="BeamStatics.CantileverUniformMomentB"/>).</summary>
    public void Cantilever_Calculate_UniformLoad_B() => value = BeamStatics.CantileverUniformMomentB(P, S);

    /// <summary>0: no moment at a simple support.</summary>
    public void SSB_Calculate_PointLoad_A() => value = 0f;

    /// <summary>
    /// Moment under the load: the A reaction × (D × 10) (<see cref="BeamStatics.SsbPointMomentUnderLoad"/>).
    /// It reads <see cref="SF_Type.a_value"/> of <see cref="VariableCollector.a_sf_property"/>, so that
    /// reaction must be worked out first (<see cref="BeamFormulaSet"/> does).
    /// </summary>
    public void SSB_Calculate_PointLoad() => value = BeamStatics.SsbPointMomentUnderLoad(VariableCollector.a_sf_property.a_value, D);

    /// <summary>0: no moment at a simple support.</summary>
    public void SSB_Calculate_PointLoad_B() => value = 0f;

    /// <summary>P × (S × −0.5) × (S − T) (<see cref="BeamStatics.SsbUniformMomentA"/>).</summary>
    public void SSB_Calculate_UniformLoad_A() => value = BeamStatics.SsbUniformMomentA(P, S, T);

    /// <summary>P·T²/8 (<see cref="BeamStatics.SsbUniformMomentMid"/>).</summary>
    public void SSB_Calculate_UniformLoad_Mid() => value = BeamStatics.SsbUniformMomentMid(P, T);

    /// <summary>P × (E × −0.5) × (E − T) (<see cref="BeamStatics.SsbUniformMomentB"/>).</summary>
    public void SSB_Calculate_UniformLoad_B() => value = BeamStatics.SsbUniformMomentB(P, E, T);
}
