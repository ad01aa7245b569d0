using cylinder_fam;
using Loadpath.Column;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The buckling scene's steel column against a calculation of its own in double precision: P_cr =
/// π²EI / (KL)² with I = πd⁴/64 and N_pl = A·f_y with A = πd²/4, for every supported pair and
/// diameter. Wherever the load buckles the column, buckling (not squashing) is what governs.
/// </summary>
public sealed class BucklingSceneValuesTests
{
    public static TheoryData<CylinderHingeState, CylinderHingeState, float> Cases()
    {
        var data = new TheoryData<CylinderHingeState, CylinderHingeState, float>();
        foreach (var top in Enum.GetValues<CylinderHingeState>())
            foreach (var btm in Enum.GetValues<CylinderHingeState>())
                if (CylinderManager.KFor(top, btm) > 0f)
                    foreach (float d in new[] { 0.6f, 0.7f, 0.8f })
                        data.Add(top, btm, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EulersLoadIsRightAndGovernsWhereverTheColumnBuckles(CylinderHingeState top, CylinderHingeState btm, float diameter)
    {
        double k = CylinderManager.KFor(top, btm), dmm = Math.Round(diameter * 1000.0);
        double pcr = Math.PI * Math.PI * BucklingScene.E * (Math.PI * Math.Pow(dmm, 4) / 64.0) / Math.Pow(k * BucklingScene.L, 2);
        double npl = Math.PI * dmm * dmm / 4.0 * BucklingScene.Fy / 1000.0;

        Assert.Equal(pcr, ColumnStatics.CriticalLoad(BucklingScene.E, BucklingScene.L, diameter, top, btm), pcr * 3e-7);
        Assert.Equal(npl, ColumnStatics.SquashLoad(diameter, BucklingScene.Fy), npl * 1e-6);

        Assert.True(npl > BucklingScene.P1, "the column would squash under the load");
        if (BucklingScene.P1 >= pcr) Assert.True(pcr < npl, "it buckles where squashing governs");
    }
}
