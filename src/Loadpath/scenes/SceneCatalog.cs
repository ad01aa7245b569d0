using Loadpath.Platform.Core;

namespace Loadpath.scenes;

/// <summary>Every scene of the program, in build order. The Menu comes first.</summary>
public static class SceneCatalog
{
    private static bool _registered;

    /// <summary>Registers the builders once per process.</summary>
    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(RenderShowcaseScene.Name, RenderShowcaseScene.Build); // keep last: a look at the renderer
    }

    internal static void ResetForTests() => _registered = false;
}
