/*
 * Tests the facilitator components that link the calculator panel to VariableCollector: they write
 * their inputs there, and turn the results into label texts and smoke. Verdict texts are checked
 * through the static ConText methods alone, while the other tests build a small scene in a
 * TestHost. The host resets the static state as it is created, so values set directly in
 * VariableCollector must come after it, whereas component fields are set inside the builder.
 */
using System.Numerics;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Model;

/// <summary>Formula and verdict texts of the calculator panel, and the inputs the formula components write.</summary>
[Collection(EngineCollection.Name)]
public sealed class FacilitatorTests
{
    /// <summary>
    /// The comparison uses the unrounded numbers, so 59999.96 still counts as exceeded although
    /// both sides print as 60000. With NaN every comparison is false, no verdict applies and the
    /// text is null.
    /// </summary>
    [Theory]
    [InlineData(60000f, 33486.785f, "P = <color=red><b>60000 kN > 33486.8 kN </b></color> = P<sub>cr</sub>")]
    [InlineData(60000f, 59999.96f, "P = <color=red><b>60000 kN > 60000 kN </b></color> = P<sub>cr</sub>")]
    [InlineData(60000f, 76423.36f, "P = 60000 kN < 76423.36 kN = P<sub>cr</sub>")]
    [InlineData(1234.5f, 1234.5f, "P = 1234.5 kN = 1234.5 kN = P<sub>cr</sub>")]
    [InlineData(60000f, float.NaN, null)]
    public void BucklingVerdict(float p1, float pcr, string? text) => Assert.Equal(text, BucklingFacilitator.ConText(p1, pcr));

    [Fact]
    public void BucklingInputsAndTexts()
    {
        BucklingFacilitator f = null!;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            f = canvas.SceneObject.AddComponent<BucklingFacilitator>();
            f.EValue = 30f; f.LValue = 7500f; f.P1Value = 60000f;
            f.EQN_Label = Ui.Label(canvas.SceneObject, "Eqn", "", new Vector2(400, 40));
            f.CON_Label = Ui.Label(canvas.SceneObject, "Con", "", new Vector2(400, 40));
        });
        // No frame has run yet: the three inputs reach the collector while the host is being
        // created.
        Assert.Equal((30f, 7500f, 60000f), (VariableCollector.e_property.value, VariableCollector.l_property.value, VariableCollector.p1_property.value));
        f.ResetEqnText();
        Assert.Equal("P<sub>cr</sub> = π²·E·I/(KL)²", f.EQN_Label!.Text);
        // The critical load is planted by hand, so the texts are tested without running the
        // buckling formula.
        VariableCollector.pcrit_property.value = 76423.36f;
        f.UpdateEqnText();
        Assert.Equal("76423.36 = π²·E·I/(KL)²", f.EQN_Label.Text);
        f.UpdateConText();
        Assert.Equal("P = 60000 kN < 76423.36 kN = P<sub>cr</sub>", f.CON_Label!.Text);
        f.ResetConText();
        Assert.Equal("P < P<sub>cr</sub>", f.CON_Label.Text);
    }

    [Theory]
    [InlineData(7000f, "f<sub>cd</sub>·A = 7540.76 kN > 7000 kN = P")]
    [InlineData(9000f, "f<sub>cd</sub>·A = <color=red><b>7540.76 kN < 9000 kN</b></color> = P")]
    [InlineData(float.NaN, null)]
    public void CrushingVerdictFor600mm(float p, string? text)
    {
        // The area is 282743.34 mm²; times 26.67 that makes about 7540765 N, shown as 7540.76 kN.
        // The force p is already in kN, so ConText has to bring the two to one unit before
        // comparing them.
        float a = ExtensionMethodsRound(300f * 300f * 3.1415927f);
        Assert.Equal(text, CrushingFacilitator.ConText(p, a * 26.67f));
    }

    private static float ExtensionMethodsRound(float v) => Loadpath.Frame.ExtensionMethods.Round(v, 2);

    private static (CrushingFacilitator F, ParticleSystem Ps) Crushing(Scene s)
    {
        var canvas = Ui.Canvas(s, "Canvas");
        var f = canvas.SceneObject.AddComponent<CrushingFacilitator>();
        f.A_Label = Ui.Label(canvas.SceneObject, "A", "", new Vector2(400, 40));
        f.P1_Label = Ui.Label(canvas.SceneObject, "P1", "", new Vector2(400, 40));
        f.CON_Label = Ui.Label(canvas.SceneObject, "Con", "", new Vector2(400, 40));
        var smoke = new SceneObject("Smoke", s);
        var ps = smoke.AddComponent<ParticleSystem>();
        // A lifetime far beyond the fraction of a second the test runs keeps emitted particles
        // alive, so ParticleCount works as a running total.
        ps.StartLifetime = 100f;
        f.smoke = smoke.AddComponent<SmokeBurst>();
        f.smoke.ps = ps;
        return (f, ps);
    }

    [Fact]
    public void AreaAndAllowableLoadFor600mmRefreshEveryHalfSecond()
    {
        CrushingFacilitator f = null!;
        using var t = new TestHost(s => f = Crushing(s).F);
        VariableCollector.i_property.fake_value = 0.6f; // the host's reset cleared it before the first frame
        // The extra 0.05 s keeps the checks off the refresh moments: they fall at 0.55 s and 1.05
        // s, just after the half-second marks.
        t.Host.RunSeconds(0.55f);
        Assert.Equal(282743.34f, VariableCollector.a_property.value);
        Assert.Equal("282743.3 mm²", f.A_Label!.Text);
        // The property keeps the load in N at full precision; only the label converts it to kN and
        // rounds it.
        Assert.Equal(282743.34f * 26.67f, VariableCollector.p1_property.value);
        Assert.Equal("7540.76 kN", f.P1_Label!.Text);

        VariableCollector.i_property.fake_value = 0.7f;
        t.Host.RunSeconds(0.5f);
        Assert.Equal("384845.1 mm²", f.A_Label.Text);
    }

    [Fact]
    public void SmokeInProportionToTheRiseOfTheForce()
    {
        (CrushingFacilitator F, ParticleSystem Ps) c = (null!, null!);
        using var t = new TestHost(s => c = Crushing(s));
        // The smoke depends on the rise of P since cached_p as a share of max, with 50 particles
        // for the full range. From 0 to 10000 of 100000 is a tenth, so 5 particles.
        VariableCollector.p_property.max = 100000f;
        VariableCollector.p_property.value = 10000f;
        c.F.EmitSmokeParticle(0.2f);
        // The burst was asked for with a delay of 0.2 s: nothing may show at 0.15 s, and all of it
        // must be there at 0.25 s. The later calls pass no delay and are counted at once, without
        // a frame.
        t.Host.RunSeconds(0.15f);
        Assert.Equal(0, c.Ps.ParticleCount);
        t.Host.RunSeconds(0.1f);
        Assert.Equal(5, c.Ps.ParticleCount);
        c.F.EmitSmokeParticle();
        Assert.Equal(5, c.Ps.ParticleCount); // the same P again
        VariableCollector.p_property.value = 4000f;
        c.F.EmitSmokeParticle();
        Assert.Equal(5, c.Ps.ParticleCount); // a fall
        // A fall emits nothing but still moves the cached force, so the next rise is measured from
        // 4000 and not from 10000.
        Assert.Equal(4000f, c.F.cached_p);
        VariableCollector.p_property.value = 100000f;
        // Clearing the cache makes the whole 100000 count as a rise, adding 50 to the 5. Measured
        // from 4000 it would add only 48.
        c.F.Reset_CachedP();
        c.F.EmitSmokeParticle();
        Assert.Equal(55, c.Ps.ParticleCount);
        c.F.ResetConText();
        Assert.Equal(("P1 > P", 0f), (c.F.CON_Label!.Text, c.F.cached_p));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BeamLengthGivesTheDistances(bool simplySupported)
    {
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Beam", s);
            CantileverFacilitator f = simplySupported ? o.AddComponent<SSBFacilitator>() : o.AddComponent<CantileverFacilitator>();
            f.Length = 1000f; // written on creation, after this builder
        });
        // A Length of 1000 becomes a distance of 10, a division by 100, with the middle at 5. Both
        // components must give the same distances.
        var b = VariableCollector.beam_property;
        Assert.Equal((10f, 0f, 5f, 10f), (b.Total_Distance, b.Start_Distance, b.Mid_Distance, b.End_Distance));
    }
}
