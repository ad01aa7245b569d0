using Loadpath.Beam;
using Loadpath.Platform.Core;

namespace Loadpath.Model;

/// <summary>The cantilever scene's formula component: writes the beam's length and distances on creation.</summary>
public class CantileverFacilitator : Component
{
    /// <summary>Beam length in the scene's length unit; the formulas' T is a hundredth of it.</summary>
    public float Length;

    protected override void OnCreate() => Init();

    public virtual void Init() => WriteSpan(Length);

    /// <summary>T, S, M and E of a beam of <paramref name="length"/> (<see cref="BeamStatics.SpanOf"/>); the load's place stays.</summary>
    protected static void WriteSpan(float length) =>
        VariableCollector.beam_property = BeamStatics.SpanOf(length, VariableCollector.beam_property.Distance_To_A);
}
