/*
 * Keeps a snapshot of the scene's crushing inputs: ReadCase replaces it and returns true only when
 * they changed, and Build writes the lines from it.
 */
using Loadpath.Model;

namespace Loadpath.Teaching;

/// <summary>The crushing scene's solution: the live force and diameter (<see cref="CrushingSolution"/>).</summary>
public sealed class CrushingSolutionCard : SolutionCard
{
    private CrushingCase _case;
    private bool _read;

    public CrushingCase Case => _case;

    protected override bool ReadCase()
    {
        // Fcd keeps its default, so only force or diameter can make a later case differ.
        var now = new CrushingCase(VariableCollector.p_property.value, VariableCollector.i_property.fake_value);
        if (_read && now == _case) return false;
        _case = now;
        _read = true;
        return true;
    }

    protected override List<SolutionLine> Build() => CrushingSolution.Lines(_case);
}
