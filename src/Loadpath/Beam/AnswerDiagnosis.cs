using Loadpath.Model;

namespace Loadpath.Beam;

/// <summary>
/// What an answer is judged against: the beam and its load now (P in kN, or w in kN/m; the point
/// load's place in metres from A; the length in metres) and the model's values for them.
/// </summary>
public readonly record struct AnswerContext(BeamType Beam, LoadType Load, float P, float LoadAt, float Length, BeamValues Values)
{
    /// <summary>The scene's beam and load as the model holds them now (<see cref="BeamStatics.Values"/> of its state).</summary>
    public static AnswerContext Now(BeamType beam, LoadType load)
    {
        var span = VariableCollector.beam_property;
        float p = VariableCollector.p_property.value;
        return new AnswerContext(beam, load, p, span.Distance_To_A * 10f, span.Total_Distance, BeamStatics.Values(beam, load, p, span));
    }

    /// <summary>The largest shear force in magnitude, as the answers take it (kN).</summary>
    public float MaxShear => BeamAnswers.MaxShear(Beam, Values);

    /// <summary>The largest bending moment in magnitude, as the answers take it (kN m).</summary>
    public float MaxMoment => BeamAnswers.MaxMoment(Beam, Values);
}

/// <summary>
/// Why a typed answer is wrong, where the likely mistake can be told from the number: a sign given
/// for a magnitude, the other support's reaction, the moment at the wrong point, a shear force in
/// the moment's box or a moment in the shear force's, the load itself, a rounding. Otherwise it
/// says where the value is read. Each text is a constant: no value is named, so the feedback never
/// gives the answer away.
/// </summary>
public static class AnswerDiagnosis
{
    public const string NotANumber = "Type a number only: digits, with a point (not a comma) for decimals.";
    public const string Sign = "The size is right, but a magnitude has no sign: leave out the “−”.";
    public const string Rounding = "Nearly: give it to two decimals, as the diagram shows it.";
    public const string ShearIsMoment = "That is a bending moment (kN m): this box asks for the shear force, in kN.";
    public const string MomentIsShear = "That is a shear force (kN): this box asks for the bending moment, in kN m.";
    public const string OtherReactionA = "That is R<sub>A</sub>, the smaller reaction: the largest |V| is at the support nearer the load.";
    public const string OtherReactionB = "That is R<sub>B</sub>, the smaller reaction: the largest |V| is at the support nearer the load.";
    public const string WholeLoad = "That is the whole load P: the two supports share it; the larger share is the largest |V|.";
    public const string PerMetreWall = "That is w, the load on one metre: the wall carries the load of the whole beam.";
    public const string PerMetreSupports = "That is w, the load on one metre: the supports share the load of the whole beam.";
    public const string MomentIsLoad = "That is the load itself: a moment is a force times a distance, in kN m.";
    public const string MomentAtMidSpanWall = "That is M at mid-span: the largest |M| of a cantilever is at the wall.";
    public const string MomentAtMidSpanLoad = "That is M at mid-span: the largest |M| stands under the load.";
    public const string ReadShear = "Not yet: read the largest value off the “Shear Force” diagram.";
    public const string ReadMoment = "Not yet: read the largest value off the “Bending Moment” diagram.";

    /// <summary>
    /// The feedback for <paramref name="typed"/> in the box of <paramref name="box"/>; null when it
    /// is right or blank (a blank box is not judged).
    /// </summary>
    public static string? Explain(ControlBeamInputBox.Type box, string? typed, in AnswerContext c)
    {
        if (string.IsNullOrWhiteSpace(typed)) return null;
        if (!AnswerNumber.TryRead(typed, out var n)) return NotANumber;
        bool shear = box == ControlBeamInputBox.Type.shear;
        decimal expected = AnswerNumber.Of(shear ? c.MaxShear : c.MaxMoment), m = Math.Abs(n);
        if (n == expected) return null;
        if (m == expected) return Sign;
        var v = c.Values;
        bool point = c.Load == LoadType.PointLoad, cantilever = c.Beam == BeamType.Cantilever;
        decimal load = AnswerNumber.Of(c.P);
        if (shear)
        {
            if (!cantilever && point)
            {
                decimal ra = Mag(v.ReactionA), rb = Mag(v.ReactionB);
                if (ra != rb && m == Math.Min(ra, rb)) return ra < rb ? OtherReactionA : OtherReactionB;
                if (m == load) return WholeLoad;
            }
            if (!point && m == load && m != 0m) return cantilever ? PerMetreWall : PerMetreSupports;
            if (IsAny(m, v.MomentA, v.MomentMid, v.MomentB)) return ShearIsMoment;
        }
        else
        {
            float mid = cantilever ? v.MomentMid : (float)BeamStatics.Moment(c.Beam, c.Load, c.P, c.LoadAt, c.Length, c.Length / 2.0);
            if (m == Mag(mid) && m != 0m) return cantilever ? MomentAtMidSpanWall : MomentAtMidSpanLoad;
            if (IsAny(m, v.ShearA, v.ShearB, v.ReactionA, v.ReactionB)) return MomentIsShear;
            if (m == load && m != 0m) return MomentIsLoad;
        }
        if (Math.Abs(m - expected) <= 0.011m) return Rounding;
        return shear ? ReadShear : ReadMoment;
    }

    private static decimal Mag(float v) => Math.Abs(AnswerNumber.Of(v));

    private static bool IsAny(decimal m, float a, float b, float c, float d = 0f) =>
        m != 0m && (m == Mag(a) || m == Mag(b) || m == Mag(c) || m == Mag(d));
}
