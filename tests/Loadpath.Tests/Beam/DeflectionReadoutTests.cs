/*
 * Compares the deflection texts and the dumped model with values worked out by hand for both
 * beams. Each test sets load and position through the panel as a user would, then reads the line
 * for the largest deflection, whose formula changes with the load case. The expected numbers rest
 * on a 10 m span and each scene's own section.
 */
using System.Text.Json;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Beam;

/// <summary>What the calculator, the chip under the title and the dump say of the beam's deflection, checked by hand.</summary>
[Collection(EngineCollection.Name)]
public sealed class DeflectionReadoutTests
{
    /// <summary>
    /// Dumps the scene afresh at each call, so an element read earlier keeps the old load case;
    /// call it again after a change.
    /// </summary>
    private static JsonElement Model(BeamScene s) => JsonDocument.Parse(Platform.Hosting.Dump.ToJson(s.Scene)).RootElement.GetProperty("model");

    [Fact]
    public void TheCantileverShowsItsTipDeflectionItsFormulaAndItsSection()
    {
        using var s = new BeamScene(CantileverScene.Name);
        Assert.Equal("UB 1016×305×487 · deflection drawn × 25", s.Text("DeflectionScaleText"));
        Assert.True(s.Scene.Find("DeflectionScale")!.ActiveInHierarchy);
        // 50 kN at 5 m: P·a²·(3·L − a)/(6·EI) = 50 × 25 × 25 / (6 × 2 142 840) m.
        Assert.Equal("δ<sub>max</sub> = P·a²·(3·L − a)/(6·EI) = 2.43 mm at the tip (x = 10 m)", s.Text("DeflectionLine"));
        // In kN and m: 210 × 10⁶ kN/m² × 0.010204 m⁴ = 2 142 840 kN m², the figure used in the
        // sums here.
        Assert.Equal("EI = 210 GPa × 1020400 cm⁴ = 2.14 × 10⁶ kN m²", s.Text("StiffnessLine"));
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 10");
        // Marker 9 is 10 m out, the free end. With a = L the general formula shrinks to
        // P·L³/(3·EI), and the text switches to that form.
        s.DragTo(9);
        Assert.Equal("δ<sub>max</sub> = P·L³/(3·EI) = 15.56 mm at the tip (x = 10 m)", s.Text("DeflectionLine"));
        var model = Model(s);
        Assert.Equal(25, model.GetProperty("exaggeration").GetDouble());
        // The last factor of 1000 turns metres into millimetres: deltaMax is dumped in mm, deltaAt
        // in m.
        Assert.Equal(100.0 * 1000 / (3 * 2_142_840) * 1000, model.GetProperty("deltaMax").GetDouble(), 6);
        Assert.Equal(10, model.GetProperty("deltaAt").GetDouble(), 6);
        s.Run("click LoadTypeButton\nwait 1s");
        // The slider's 100 now counts as 100 kN/m: 100 × 10⁴ / (8 × 2 142 840) m = 58.33 mm.
        Assert.Equal("δ<sub>max</sub> = w·L⁴/(8·EI) = 58.33 mm at the tip (x = 10 m)", s.Text("DeflectionLine"));
        Assert.Equal(58.3338, Model(s).GetProperty("deltaMax").GetDouble(), 3);
    }

    [Fact]
    public void TheSimplySupportedBeamShowsWhereItsLargestDeflectionIs()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        Assert.Equal("UB 914×305×201 · deflection drawn × 50", s.Text("DeflectionScaleText"));
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 10");
        s.DragTo(1); // 2 m from A: the peak lies in the longer part, L − √((L² − a²)/3) = 4.34 m from A
        Assert.Equal("δ<sub>max</sub> = P·a·(L² − a²)^(3/2)/(9√3·L·EI) = 1.77 mm at x = 4.34 m", s.Text("DeflectionLine"));
        Assert.Equal(4.343146, Model(s).GetProperty("deltaAt").GetDouble(), 5);
        s.DragTo(6); // 7 m: now b = 3 m is the shorter side, the peak √((L² − b²)/3) = 5.51 m from A
        Assert.Equal("δ<sub>max</sub> = P·b·(L² − b²)^(3/2)/(9√3·L·EI) = 2.45 mm at x = 5.51 m", s.Text("DeflectionLine"));
        // Marker 4 is 5 m, where both sides are equal, so the mid-span formula replaces the two
        // unsymmetrical ones.
        s.DragTo(4);
        Assert.Equal("δ<sub>max</sub> = P·L³/(48·EI) = 3.05 mm at mid-span (x = 5 m)", s.Text("DeflectionLine"));
        s.Run("click LoadTypeButton\nwait 1s");
        Assert.Equal("δ<sub>max</sub> = 5·w·L⁴/(384·EI) = 19.06 mm at mid-span (x = 5 m)", s.Text("DeflectionLine"));
        Assert.Equal("EI = 210 GPa × 325300 cm⁴ = 6.83 × 10⁵ kN m²", s.Text("StiffnessLine"));
    }

    [Fact]
    public void TheChipUnderTheTitleWaitsForTheBeamToBePlaced()
    {
        using var s = new BeamScene(CantileverScene.Name, place: false);
        // The chip exists but is inactive before placing, so the search has to include inactive
        // objects.
        Assert.False(s.Scene.Find("DeflectionScale", includeInactive: true)!.ActiveInHierarchy);
        s.Run("wait 1s\nplace\nwait 1.5s");
        Assert.True(s.Scene.Find("DeflectionScale")!.ActiveInHierarchy);
    }
}
