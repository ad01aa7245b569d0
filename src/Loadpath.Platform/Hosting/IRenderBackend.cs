using Loadpath.Platform.Core;

namespace Loadpath.Platform.Hosting;

/// <summary>Draws a scene into the window. Only the window host calls it, inside a GL context.</summary>
public interface IRenderBackend
{
    /// <summary>Once, after the window exists.</summary>
    void Initialise();
    /// <summary>Every frame between BeginDrawing and EndDrawing.</summary>
    void Draw(Scene scene);
    /// <summary>Before the window closes.</summary>
    void Shutdown();
}
