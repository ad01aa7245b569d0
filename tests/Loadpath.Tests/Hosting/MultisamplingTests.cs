using Loadpath.Platform.Hosting;

namespace Loadpath.Tests.Hosting;

public sealed class MultisamplingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.6, DRM 3.49)", false)] // LLVM, but not llvmpipe
    [InlineData("Apple M1", false)]
    public void SoftwareRenderersAreKnownByName(string renderer, bool software) =>
        Assert.Equal(software, Multisampling.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData(MsaaMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false, "software")]
    [InlineData(MsaaMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, "hardware")]
    [InlineData(MsaaMode.Auto, null, false, "unknown")]
    [InlineData(MsaaMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true, "forced on")]
    [InlineData(MsaaMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false, "forced off")]
    public void TheChoiceFollowsTheModeAndTheRendererAndSaysWhy(MsaaMode mode, string? renderer, bool on, string reason)
    {
        Assert.Equal(on, Multisampling.Choose(mode, renderer, out var why));
        Assert.Contains(reason, why);
        if (mode == MsaaMode.Auto && renderer != null) Assert.Contains(renderer, why);
    }

    [Theory]
    [InlineData("auto", MsaaMode.Auto)]
    [InlineData("ON", MsaaMode.On)]
    [InlineData(" off ", MsaaMode.Off)]
    public void TheOptionReadsAutoOnOrOff(string text, MsaaMode mode)
    {
        Assert.True(Multisampling.TryParse(text, out var m));
        Assert.Equal(mode, m);
        Assert.False(Multisampling.TryParse("4x", out _));
    }
}
