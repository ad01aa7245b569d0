using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Raylib_cs;

namespace Loadpath.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class RaylibLogTests
{
    [Fact]
    public void TheLibrarysWarningsJoinOurLogAndItsRendererLineIsKept()
    {
        using var t = new TestHost();
        RaylibLog.Forward(TraceLogLevel.Info, "GL: OpenGL device information:");
        RaylibLog.Forward(TraceLogLevel.Info, "    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)");
        RaylibLog.Forward(TraceLogLevel.Warning, "FONT: Failed to load font file");
        RaylibLog.Forward(TraceLogLevel.Error, "GLFW: Failed to initialize GLFW");

        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", RaylibLog.GlRenderer);
        Assert.Equal(
            [(LogLevel.Warning, "raylib: FONT: Failed to load font file"), (LogLevel.Error, "raylib: GLFW: Failed to initialize GLFW")],
            t.Lines.Where(l => l.Message.StartsWith("raylib:")));
    }
}
