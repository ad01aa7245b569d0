using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;

namespace Loadpath.Platform.Rendering;

/// <summary>The window's renderer: cameras by depth, then the UI canvases.</summary>
public sealed class RenderBackend : IRenderBackend
{
    public void Initialise() { }

    public void Draw(Scene scene)
    {
        UiPass.Draw(scene);
    }

    public void Shutdown() { }
}
