using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Where a scene object is on screen, for scripts that tap it by name. Modules register how
/// they find their objects (UI rectangles, colliders seen by a camera).
/// </summary>
public static class ScreenLocator
{
    /// <summary>Returns the screen point (pixels, origin bottom-left) or null when the locator does not know the object.</summary>
    public delegate Vector2? Locate(SceneObject obj);

    private static readonly List<Locate> Locators = new();

    public static void Register(Locate locator) { if (!Locators.Contains(locator)) Locators.Add(locator); }

    public static Vector2? Find(SceneObject obj)
    {
        foreach (var l in Locators)
            if (l(obj) is { } p) return p;
        return null;
    }

    internal static void Reset() => Locators.Clear();
}
