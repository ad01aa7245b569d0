using Loadpath.Beam;
using Loadpath.Model;

namespace Loadpath.Teaching;

/// <summary>A beam scene's solution: its beam, load type, load and the load's place as the model holds them (<see cref="BeamSolution"/>).</summary>
public sealed class BeamSolutionCard : SolutionCard
{
    public CantileverManager? beam;

    private BeamCase _case;
    private bool _read;
    // Compared field by field: the places' record has no equality of its own (the default one boxes).
    private (BeamType, LoadType, float, float, float, float, float, float, SteelSection?) _key;

    public BeamCase Case => _case;

    protected override bool ReadCase()
    {
        if (beam == null) return false;
        var span = VariableCollector.beam_property;
        var key = (beam.beamType, beam.loadType, VariableCollector.p_property.value, span.Total_Distance, span.Start_Distance, span.Mid_Distance, span.End_Distance, span.Distance_To_A, (SteelSection?)beam.section);
        if (_read && key.Equals(_key)) return false;
        _key = key;
        _case = new BeamCase(beam.beamType, beam.loadType, VariableCollector.p_property.value, span, beam.section);
        _read = true;
        return true;
    }

    protected override List<SolutionLine> Build() => BeamSolution.Lines(_case);
}
