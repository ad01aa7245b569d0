using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>The experiment scenes' UI canvas "UICanvas_Revised" with its section registry.</summary>
public static class ExperimentCanvas
{
    public const string Name = "UICanvas_Revised";

    public static Canvas Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, Name);
        canvas.SceneObject.AddComponent<ControlExpandedUI>();
        return canvas;
    }
}
