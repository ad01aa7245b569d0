using cylinder_fam;
using Loadpath.Column;

namespace Loadpath.Tests.Column;

/// <summary>K as the student reads it: the recommended design value that P<sub>cr</sub> uses, the theoretical value beside it, the pair in words.</summary>
public sealed class EndConditionsTests
{
    [Theory]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.Fixed, "K: 0.65 — both ends fixed", "0.5")]
    [InlineData(CylinderHingeState.Pinned, CylinderHingeState.Fixed, "K: 0.8 — top pinned, bottom fixed", "0.7")]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.Pinned, "K: 0.8 — top fixed, bottom pinned", "0.7")]
    [InlineData(CylinderHingeState.Pinned, CylinderHingeState.Pinned, "K: 1 — both ends pinned", "1")]
    [InlineData(CylinderHingeState.Free, CylinderHingeState.Fixed, "K: 1.2 — top guided (sways, held upright), bottom fixed", "1")]
    [InlineData(CylinderHingeState.Free, CylinderHingeState.Pinned, "K: 2 — top guided (sways, held upright), bottom pinned", "2")]
    [InlineData(CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed, "K: 2.1 — top free, bottom fixed: a flagpole", "2")]
    public void EachSupportedPairNamesItselfWithItsDesignAndTheoreticalK(CylinderHingeState top, CylinderHingeState btm, string first, string theory)
    {
        string text = EndConditions.KText(CylinderManager.KFor(top, btm), (top, btm));
        Assert.Equal(first + "\n<color=#A9B3C1>recommended design value; theoretical " + theory + "</color>", text);
        // The K shown is the one P_cr uses.
        Assert.Equal(CylinderManager.KFor(top, btm), EndConditions.Of(top, btm)!.Value.Design);
    }

    [Theory]
    [InlineData(CylinderHingeState.None, CylinderHingeState.Pinned, "K: not set — choose both end conditions")]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.None, "K: not set — choose both end conditions")]
    [InlineData(CylinderHingeState.Pinned, CylinderHingeState.Free, "K: none — this pair cannot carry a load")]
    [InlineData(CylinderHingeState.FreeToTurn, CylinderHingeState.Pinned, "K: " + EndConditions.Mechanism)]
    public void APairWithoutKSaysWhyInsteadOfShowingZero(CylinderHingeState top, CylinderHingeState btm, string text)
    {
        Assert.Equal(text, EndConditions.KText(0f, (top, btm)));
        Assert.Null(EndConditions.Of(top, btm));
    }

    [Theory]
    [InlineData(0.8f, "K: 0.8")]
    [InlineData(0f, "K: not set — choose both end conditions")]
    public void WithoutTheEndsTheValueAlone(float k, string text) => Assert.Equal(text, EndConditions.KText(k, null));
}
