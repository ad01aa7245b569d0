using Loadpath.Platform.Core;

namespace Loadpath.Scenes;

/// <summary>Every scene of the program, in build order. The Menu comes first.</summary>
public static class SceneCatalog
{
    /// <summary>Registers the builders (once: a second call does nothing).</summary>
    public static void RegisterAll()
    {
        if (SceneManager.Exists(MenuScene.Name)) return;
        Loadpath.Frame.AppModules.Register();
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(BucklingScene.Name, BucklingScene.Build);
        SceneManager.Register(CrushingScene.Name, CrushingScene.Build);
        SceneManager.Register(PlacementTestScene.Name, PlacementTestScene.Build);
        SceneManager.Register(PanelDemoScene.Name, PanelDemoScene.Build);
        Placement.PlacementModule.Register();
        SceneManager.Register(ColumnLab.Name, ColumnLab.Build); // a sandbox: the column with its controls, no quiz or AR
        SceneManager.Register(RenderShowcaseScene.Name, RenderShowcaseScene.Build); // keep last: a look at the renderer
    }
}
