using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class MaterialTests
{
    [Fact]
    public void ARenderersOwnMaterialIsACopyThatLeavesTheSharedOneAlone()
    {
        var shared = new Material(Color.Grey) { Cull = CullMode.Front };
        var crack = new Texture2D(4, 4);
        shared.SetTexture(Material.MainTexProperty, crack);
        MeshRenderer? a = null, b = null;
        using var t = new TestHost(s =>
        {
            a = new SceneObject("A", s).AddComponent<MeshRenderer>();
            b = new SceneObject("B", s).AddComponent<MeshRenderer>();
            a.SharedMaterial = shared; b.SharedMaterial = shared;
        });
        a!.Material!.Color = Color.Red;
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Grey, b!.SharedMaterial!.Color);
        Assert.Same(crack, a.Material.MainTexture);
        Assert.Equal(CullMode.Front, a.Material.Cull);
    }

    [Fact]
    public void ARenderTextureAndATextureShareThePropertyName()
    {
        var m = new Material(Color.White, ShaderKind.Unlit);
        var rt = new RenderTexture(64, 64);
        m.MainRenderTexture = rt;
        Assert.True(m.HasProperty("_MainTex"));
        Assert.Same(rt, new Material(m).MainRenderTexture);
        m.MainTexture = new Texture2D(2, 2);
        Assert.Null(m.MainRenderTexture);
    }

    [Fact]
    public void SoftTexturesAreOpaqueInTheMiddleAndClearAtTheRim()
    {
        foreach (var tex in new[] { SoftTextures.ShadowBlob(32), SoftTextures.SmokePuff(32) })
        {
            Assert.True(tex.GetPixel(16, 16).A > 0.5f, tex.Name);
            Assert.Equal(0f, tex.GetPixel(0, 0).A);
        }
    }

    [Fact]
    public void StereoIsSwitchedOffBetweenTests()
    {
        StereoRendering.Enabled = true;
        StereoRendering.EyeOffset = 0.05f;
        TestState.Reset();
        Assert.False(StereoRendering.Enabled);
        Assert.Equal(StereoRendering.DefaultEyeOffset, StereoRendering.EyeOffset);
    }
}
