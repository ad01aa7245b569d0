using Loadpath.Frame;
using Loadpath.Model;

namespace Loadpath.Beam;

/// <summary>
/// The support reactions as the beam scenes show them, from the model's values now, each rounded
/// to 0.01 (halves to even): R<sub>A</sub> and R<sub>B</sub> upwards in kN (B's 0 on the
/// cantilever, whose wall carries everything), and the wall's moment M<sub>A</sub> in kN m,
/// hogging and so negative (0 on the simply supported beam, whose supports turn freely). The
/// calculator's lines and the reaction arrows both read them, so they always agree.
/// </summary>
public readonly record struct BeamReactions(float A, float B, float MomentA)
{
    public static BeamReactions Now(BeamType beam, LoadType load)
    {
        bool cantilever = beam == BeamType.Cantilever;
        float a = cantilever || load == LoadType.UDL ? VariableCollector.a_sf_property.value : VariableCollector.a_sf_property.a_value;
        float b = cantilever ? 0f : load == LoadType.UDL ? -VariableCollector.b_sf_property.value : VariableCollector.b_sf_property.b_value;
        float m = cantilever ? VariableCollector.a_bm_property.value : 0f;
        return new BeamReactions(Round(a), Round(b), Round(m));
    }

    /// <summary>The reactions of a set of values (<see cref="BeamStatics.Values"/>), rounded as <see cref="Now"/> rounds them.</summary>
    public static BeamReactions Of(BeamType beam, in BeamValues v) =>
        new(Round(v.ReactionA), beam == BeamType.Cantilever ? 0f : Round(v.ReactionB), beam == BeamType.Cantilever ? Round(v.MomentA) : 0f);

    private static float Round(float v) => ExtensionMethods.Round(v, 2) + 0f; // no −0
}
