using cylinder_fam;
using Loadpath.Controls;
using Loadpath.Model;

namespace Loadpath.Teaching;

/// <summary>The buckling scene's solution: the live E, L, P, diameter and end conditions (<see cref="BucklingSolution"/>).</summary>
public sealed class BucklingSolutionCard : SolutionCard
{
    /// <summary>Yield strength of the column, N/mm² (scene value).</summary>
    public float fy;

    private BucklingCase _case;
    private bool _read;

    /// <summary>The case on screen.</summary>
    public BucklingCase Case => _case;

    /// <summary>The scene's case now: the ends from its column, None while it has none.</summary>
    public static BucklingCase Live(Platform.Core.Scene? scene, float fy)
    {
        var ends = scene?.Resolve<IColumnView>()?.EndStates ?? (CylinderHingeState.None, CylinderHingeState.None);
        return new BucklingCase(VariableCollector.e_property.value, VariableCollector.l_property.value, VariableCollector.p1_property.value,
            fy, VariableCollector.i_property.fake_value, ends.Top, ends.Bottom);
    }

    protected override bool ReadCase()
    {
        var now = Live(SceneObject.Scene, fy);
        if (_read && now == _case) return false;
        _case = now;
        _read = true;
        return true;
    }

    protected override List<SolutionLine> Build() => BucklingSolution.Lines(_case);
}
