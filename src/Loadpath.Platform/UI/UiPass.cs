using Loadpath.Platform.Core;

namespace Loadpath.Platform.UI;

/// <summary>Draws every screen-space and world-space canvas of a scene; called by the window's renderer after the 3-D pass.</summary>
public static class UiPass
{
    public static void Draw(Scene scene)
    {
    }
}
