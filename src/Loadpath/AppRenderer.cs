using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;

namespace Loadpath;

/// <summary>Chooses the render backend of the window.</summary>
public static class AppRenderer
{
    public static IRenderBackend Create() => new RenderBackend();
}
