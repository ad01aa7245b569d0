using Loadpath.Platform.Core;

namespace Loadpath.scenes;

/// <summary>The start screen: one entry per registered scene.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("MenuRoot", scene);
        root.AddComponent<MenuKeys>();
    }
}

/// <summary>Number keys 1…9 load the scene with that build index.</summary>
public sealed class MenuKeys : Component
{
    protected internal override void OnUpdate()
    {
        for (int i = 1; i <= 9; i++)
        {
            if (Platform.Input.Input.GetKeyDown(Platform.Input.Key.Alpha0 + i) && i < SceneManager.SceneCountInBuildSettings)
                SceneManager.LoadScene(i);
        }
    }
}
