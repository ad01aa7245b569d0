using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes;

/// <summary>
/// The experiment scenes' UI canvas "UICanvas_Revised" with its section registry. Its scale stops at
/// <see cref="UiStyle.MinTextScale"/>, so that text stays readable in small and portrait windows:
/// there the canvas has fewer units and the scene's layout makes room (<see cref="ExperimentLayout"/>).
/// </summary>
public static class ExperimentCanvas
{
    public const string Name = "UICanvas_Revised";

    public static Canvas Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, Name);
        canvas.MinScaleFactor = UiStyle.MinTextScale;
        canvas.SceneObject.AddComponent<ControlExpandedUI>();
        return canvas;
    }
}
