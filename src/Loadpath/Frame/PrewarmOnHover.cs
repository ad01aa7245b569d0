using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Scenes;

namespace Loadpath.Frame;

/// <summary>
/// On a Menu card (or a marker menu card): when the pointer comes over it or presses it, starts on workers what its scene's
/// first frame needs made ahead, its code included (<see cref="SceneCatalog.PrepareToOpen"/>), so
/// that the scene the student is about to open is ready by the time the fade has ended, and
/// nothing is made for scenes never opened.
/// </summary>
public sealed class PrewarmOnHover : Component, IPointerEnterHandler, IPointerDownHandler
{
    /// <summary>The scene the card opens.</summary>
    public string scene = "";

    public void OnPointerEnter(PointerEventData e) => SceneCatalog.PrepareToOpen(scene);

    // A touch screen has no hover: the press comes first.
    public void OnPointerDown(PointerEventData e) => SceneCatalog.PrepareToOpen(scene);
}
