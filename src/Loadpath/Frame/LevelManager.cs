using Loadpath.Platform.Core;

namespace Loadpath.Frame;

/// <summary>The name of the active scene: the key of the quiz table.</summary>
public static class LevelManager
{
    public static string GetCurrentLevel() => SceneManager.ActiveScene?.Name ?? "";
}
