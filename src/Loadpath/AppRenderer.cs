using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Raylib_cs;

namespace Loadpath;

/// <summary>Chooses the render backend of the window.</summary>
public static class AppRenderer
{
    public static IRenderBackend Create() => new PlaceholderBackend();

    private sealed class PlaceholderBackend : IRenderBackend
    {
        public void Initialise() { }
        public void Shutdown() { }
        public void Draw(Scene scene)
        {
            Raylib.DrawText("Loadpath", 40, 40, 40, Color.RayWhite);
            int y = 110;
            var names = SceneManager.SceneNames;
            for (int i = 0; i < names.Count; i++, y += 36) Raylib.DrawText($"{i}  {names[i]}", 60, y, 28, Color.LightGray);
        }
    }
}
