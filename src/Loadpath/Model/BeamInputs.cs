namespace Loadpath.Model;

/// <summary>
/// The inputs every shear and moment operation reads: the load (kN, or kN/m for the distributed
/// load) and the distances of <see cref="VariableCollector.beam_property"/> in metres.
/// </summary>
internal static class BeamInputs
{
    public static float P => VariableCollector.p_property.value;
    public static float T => VariableCollector.beam_property.Total_Distance;
    public static float S => VariableCollector.beam_property.Start_Distance;
    public static float M => VariableCollector.beam_property.Mid_Distance;
    public static float E => VariableCollector.beam_property.End_Distance;
    public static float D => VariableCollector.beam_property.Distance_To_A;
}
