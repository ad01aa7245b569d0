using Loadpath.Platform.Core;

namespace Loadpath.Platform.UI;

/// <summary>
/// Clips what its object's children draw to its rectangle (the smallest window-pixel rectangle
/// around it), and lets pointer hits reach them only inside it: the viewport of a scroll view.
/// </summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);
}
