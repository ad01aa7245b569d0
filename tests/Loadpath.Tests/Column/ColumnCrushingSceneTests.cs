using Loadpath.Model;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using static Loadpath.Tests.Column.ColumnScene;

namespace Loadpath.Tests.Column;

/// <summary>The crushing lab driven through its force slider.</summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnCrushingSceneTests
{
    private static int Smoke(TestHost t) => t.Scene.Find("Smoke")!.GetComponent<ParticleSystem>()!.ParticleCount;

    private static bool DebrisShown(TestHost t) => t.Scene.AllObjects().Any(o => o.Name.StartsWith("Debris ", StringComparison.Ordinal) && !o.Name.Contains("Emitter") && o.ActiveInHierarchy);

    [Fact]
    public void BelowTheAllowableLoadTheColumnStaysIntact()
    {
        using var t = Open(true, out var m);
        Script(t, "wait 2\nslide ForceSlider 7\nwait 30");
        Assert.Equal(7000f, VariableCollector.p_property.value);
        Assert.True(AllKinematic(m));
        Assert.True(m.LoadBlock.IsKinematic);
        Assert.False(m.Picture.Crushed);
        Assert.False(DebrisShown(t));
        Assert.Equal(0, Smoke(t));
        Assert.Equal("f<sub>cd</sub>·A = 7540.76 kN > 7000 kN = P", t.Scene.Find("CON_Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("7000", t.Scene.Find("Force Label")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void AtTheAllowableLoadItCrushesShedsDebrisForOneAndAHalfSecondsAndSmokesInProportion()
    {
        using var t = Open(true, out var m);
        t.Host.RunSeconds(0.6f); // the area is known: its first refresh would decide again
        float y = m.LoadBlock.Transform.Position.Y;
        Script(t, "slide ForceSlider 8\nwait 1");
        Assert.Equal(8000f, VariableCollector.p_property.value);
        // Posed by the picture, never simulated: it fails, and shows it.
        Assert.True(AllKinematic(m));
        Assert.True(m.Picture.Crushed);
        Assert.Equal(3f, VariableCollector.mass_group.Mass);
        Assert.True(DebrisShown(t));
        Assert.Equal(0, Smoke(t));
        t.Host.RunSeconds(0.25f);
        Assert.Equal(Loadpath.Column.CrushDamage.FirstSmoke, Smoke(t)); // 8000 kN of 100000 × 50 is 4, less than a crushed column shows
        t.Host.RunSeconds(1.35f);
        Assert.False(DebrisShown(t));
        Assert.True(m.LoadBlock.Transform.Position.Y < y - 0.02f, "the crushed column did not shorten");

        Script(t, "slide ForceSlider 60\nwait 1");
        Assert.Equal(Loadpath.Column.CrushDamage.LastCrack, m.WallChange.ShownCrack);
        Assert.True(DebrisShown(t));
        t.Host.RunSeconds(0.25f);
        Assert.InRange(Smoke(t), 26, 10 + 26); // the rise of 52000 kN adds 26; the first puffs may have faded
        Assert.Equal("f<sub>cd</sub>·A = <color=red><b>7540.76 kN < 60000 kN</b></color> = P", t.Scene.Find("CON_Label")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void AreaAndAllowableLoadLabelsFor600mm()
    {
        using var t = Open(true, out _);
        t.Host.RunSeconds(0.6f); // the first update may precede the cross-section control's first frame
        Assert.Equal("282743.3 mm²", t.Scene.Find("A_Label")!.GetComponent<Label>()!.Text);
        float a = 282743.34f;
        Assert.Equal(a, VariableCollector.a_property.value);
        Assert.Equal(a * 26.67f, VariableCollector.p1_property.value);
        Assert.Equal("7540.76 kN", t.Scene.Find("P1_Label")!.GetComponent<Label>()!.Text);
    }
}
