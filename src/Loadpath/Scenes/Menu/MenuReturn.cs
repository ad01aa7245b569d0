using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Menu;

/// <summary>
/// The way back to the Menu: the back key (Esc) and, on a canvas, a "MenuButton" at the bottom
/// right; both fade out first. An open controls help takes the back key for itself.
/// </summary>
public static class MenuReturn
{
    public static SceneTransition Add(Scene scene, Canvas? canvas)
    {
        var transition = FadeBuilder.Build(scene);
        if (canvas != null)
        {
            var menu = Ui.Button(canvas.SceneObject, "MenuButton", "Menu", new Vector2(150f, 52f));
            menu.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(1f, 0f));
            menu.OnClick.AddListener(() => transition.FadeOutAndLoad(MenuScene.Name));
        }
        var back = new SceneObject("BackButton", scene).AddComponent<BackButtonExecute>();
        back.OnBack.AddListener(() =>
        {
            // With the controls help open, the back key closes it first.
            foreach (var help in scene.FindAll<HelpOverlay>())
                if (help.IsShown) { help.Toggle(); return; }
            transition.FadeOutAndLoad(MenuScene.Name);
        });
        return transition;
    }
}
