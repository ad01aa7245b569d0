using Loadpath.Beam;

namespace Loadpath.Tests.Beam;

/// <summary>
/// The feedback on a wrong answer names the mistake that the number shows, worked by hand on the
/// scenes' 10 m beams: a sign, the other reaction, the moment at mid-span, a moment for a shear
/// force or a shear force for a moment, the load itself.
/// </summary>
public sealed class AnswerDiagnosisTests
{
    private const ControlBeamInputBox.Type V = ControlBeamInputBox.Type.shear, M = ControlBeamInputBox.Type.bending;

    private static AnswerContext At(BeamType beam, LoadType load, float p, int marker) =>
        new(beam, load, p, marker + 1, 10f, BeamStatics.ValuesAtMarker(beam, load, p, marker, 1000f));

    [Theory]
    // Cantilever, 50 kN at 5 m: V = 50 kN, M = 250 kN m at the wall.
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "50", null)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "50.0", null)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "-50", AnswerDiagnosis.Sign)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "250", AnswerDiagnosis.ShearIsMoment)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "50.01", AnswerDiagnosis.Rounding)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "5", AnswerDiagnosis.ReadShear)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "fifty", AnswerDiagnosis.NotANumber)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, V, "  ", null)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, M, "−250", AnswerDiagnosis.Sign)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, M, "50", AnswerDiagnosis.MomentIsShear)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, M, "0", AnswerDiagnosis.ReadMoment)]
    // Cantilever, 100 kN at the free end: M = 1000 kN m at the wall, 500 kN m at mid-span.
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 100f, 9, M, "500", AnswerDiagnosis.MomentAtMidSpanWall)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 100f, 9, M, "1000", null)]
    // Simply supported, 50 kN at 3 m: R_A = 35, R_B = 15 kN; 105 kN m under the load, 75 kN m at mid-span.
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, V, "15", AnswerDiagnosis.OtherReactionB)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, V, "50", AnswerDiagnosis.WholeLoad)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, V, "105", AnswerDiagnosis.ShearIsMoment)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, M, "75", AnswerDiagnosis.MomentAtMidSpanLoad)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, M, "35", AnswerDiagnosis.MomentIsShear)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, M, "50", AnswerDiagnosis.MomentIsLoad)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, M, "105.00", null)]
    // The load at 7 m: now A carries the smaller share.
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 6, V, "15", AnswerDiagnosis.OtherReactionA)]
    // Distributed, 100 kN/m: the cantilever's wall carries 1000 kN and 5000 kN m; 1250 kN m at mid-span.
    [InlineData(BeamType.Cantilever, LoadType.UDL, 100f, 4, V, "100", AnswerDiagnosis.PerMetreWall)]
    [InlineData(BeamType.Cantilever, LoadType.UDL, 100f, 4, M, "1250", AnswerDiagnosis.MomentAtMidSpanWall)]
    [InlineData(BeamType.Cantilever, LoadType.UDL, 100f, 4, M, "1000", AnswerDiagnosis.MomentIsShear)]
    // On two supports: 500 kN each, 1250 kN m at mid-span.
    [InlineData(BeamType.SSB, LoadType.UDL, 100f, 4, V, "100", AnswerDiagnosis.PerMetreSupports)]
    [InlineData(BeamType.SSB, LoadType.UDL, 100f, 4, V, "1250", AnswerDiagnosis.ShearIsMoment)]
    [InlineData(BeamType.SSB, LoadType.UDL, 100f, 4, M, "-1250", AnswerDiagnosis.Sign)]
    public void AWrongAnswerIsToldItsLikelyMistake(BeamType beam, LoadType load, float p, int marker, ControlBeamInputBox.Type box, string typed, string? expected) =>
        Assert.Equal(expected, AnswerDiagnosis.Explain(box, typed, At(beam, load, p, marker)));

    [Fact]
    public void NoFeedbackNamesANumber()
    {
        foreach (var f in typeof(AnswerDiagnosis).GetFields().Where(f => f.IsLiteral))
            Assert.DoesNotMatch(@"\d{2,}", (string)f.GetRawConstantValue()!);
    }
}
