using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Menu;

/// <summary>
/// The fade of a scene: a canvas "FadeCanvas" above every other, holding the full-screen
/// "FadeImage" with its <see cref="FadeControl"/>, and on the canvas the button events and the
/// scene transition that fades out before a load (and in at the start when asked).
/// </summary>
public static class FadeBuilder
{
    public const int SortOrder = 1000;

    public static SceneTransition Build(Scene scene, bool fadeInOnStart = true)
    {
        var canvas = Ui.Canvas(scene, "FadeCanvas", SortOrder);
        var image = Ui.Image(canvas.SceneObject, "FadeImage", System.Numerics.Vector2.Zero, UiStyle.Backdrop);
        image.RectTransform.Stretch();
        // Opaque from the first drawn frame when fading in; out of the way otherwise.
        image.Enabled = fadeInOnStart;
        var fade = image.SceneObject.AddComponent<FadeControl>();
        var transition = canvas.SceneObject.AddComponent<SceneTransition>();
        transition.fade = fade;
        transition.events = canvas.SceneObject.AddComponent<ButtonClickEvents>();
        transition.fadeInOnStart = fadeInOnStart;
        return transition;
    }
}
