using cylinder_fam;
using Loadpath.Beam;
using Loadpath.Scenes.Experiments;
using Loadpath.Teaching;

namespace Loadpath.Tests.Teaching;

/// <summary>
/// The worked solutions as pure functions of their case, for every case the scenes offer (and loads
/// beyond them): each number against the hand calculation (<see cref="HandCalculations"/>).
/// </summary>
public sealed class SolutionLinesTests
{
    private static List<string> Texts(List<SolutionLine> lines) => [.. lines.Select(l => l.Text)];

    public static TheoryData<CylinderHingeState, CylinderHingeState, float, float> BucklingCases()
    {
        var data = new TheoryData<CylinderHingeState, CylinderHingeState, float, float>();
        foreach (var top in Enum.GetValues<CylinderHingeState>())
            foreach (var btm in Enum.GetValues<CylinderHingeState>())
                foreach (float d in new[] { 0.6f, 0.7f, 0.8f })
                    foreach (float p in new[] { 1000f, 60000f, 140000f })
                        data.Add(top, btm, d, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(BucklingCases))]
    public void BucklingLinesAreTheHandCalculation(CylinderHingeState top, CylinderHingeState btm, float d, float p)
    {
        var lines = BucklingSolution.Lines(new BucklingCase(BucklingScene.E, BucklingScene.L, p, BucklingScene.Fy, d, top, btm));
        HandCalculations.Buckling(Texts(lines), BucklingScene.E, BucklingScene.L, p, BucklingScene.Fy, d, top, btm);
    }

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(7000f, 0.6f)]
    [InlineData(8000f, 0.6f)]
    [InlineData(8000f, 0.7f)]
    [InlineData(13000f, 0.8f)]
    [InlineData(14000f, 0.8f)]
    [InlineData(100000f, 0.7f)]
    public void CrushingLinesAreTheHandCalculation(float p, float d) =>
        HandCalculations.Crushing(Texts(CrushingSolution.Lines(new CrushingCase(p, d))), p, d);

    public static TheoryData<BeamType, LoadType, float, int> BeamCases()
    {
        var data = new TheoryData<BeamType, LoadType, float, int>();
        foreach (var beam in new[] { BeamType.Cantilever, BeamType.SSB })
            foreach (var load in new[] { LoadType.PointLoad, LoadType.UDL })
                foreach (float p in new[] { 10f, 50f, 70f, 100f })
                    for (int m = 0; m < BeamExperimentScene.MarkerCount(beam); m++)
                        data.Add(beam, load, p, m);
        return data;
    }

    [Theory]
    [MemberData(nameof(BeamCases))]
    public void BeamLinesAreTheHandCalculation(BeamType beam, LoadType load, float p, int marker)
    {
        var section = beam == BeamType.Cantilever ? SteelSection.Ub1016x305x487 : SteelSection.Ub914x305x201;
        var lines = BeamSolution.Lines(BeamCase.AtMarker(beam, load, p, marker, 1000f, section));
        HandCalculations.Beam(Texts(lines), beam, load, p, marker + 1);
    }

    [Fact]
    public void EveryMaskedLineKeepsItsFormulaAndHidesItsNumbers()
    {
        var all = new List<SolutionLine>();
        foreach (var beam in new[] { BeamType.Cantilever, BeamType.SSB })
            foreach (var load in new[] { LoadType.PointLoad, LoadType.UDL })
                all.AddRange(BeamSolution.Lines(BeamCase.AtMarker(beam, load, 50f, 2, 1000f)));
        all.AddRange(BucklingSolution.Lines(new BucklingCase(210f, 20000f, 60000f, 355f, 0.6f, CylinderHingeState.Pinned, CylinderHingeState.Pinned)));
        foreach (var line in all.Where(l => l.Reveals.Count > 0))
        {
            Assert.NotNull(line.Masked);
            // What the line concludes is not in its masked form: "?" stands for it.
            var result = LineNumbers.Of(line.Text)[^1];
            Assert.DoesNotContain(result, LineNumbers.Of(line.Masked!).Where(n => n != 0));
        }
    }
}
