namespace Loadpath.Model;

/// <summary>The simply supported beam scene's formula component; the same distances as the cantilever's.</summary>
public class SSBFacilitator : CantileverFacilitator
{
    public override void Init()
    {
        float t = Length / 100f;
        VariableCollector.beam_property.Total_Distance = t;
        VariableCollector.beam_property.Start_Distance = 0f;
        VariableCollector.beam_property.Mid_Distance = t * 0.5f;
        VariableCollector.beam_property.End_Distance = t;
    }
}
