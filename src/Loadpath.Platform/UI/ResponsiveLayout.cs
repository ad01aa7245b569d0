using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.UI;

/// <summary>
/// Calls <see cref="Arrange"/> with the size of its object's rectangle (canvas units) before the
/// first frame is drawn and again whenever that size changes, as it does when the window is
/// resized: on a canvas, a layout that places panels for a wide or a narrow screen.
/// </summary>
public sealed class ResponsiveLayout : Component
{
    private Vector2 _arranged = new(-1f);

    /// <summary>Places the elements for a size (canvas units).</summary>
    public Action<Vector2>? Arrange { get; set; }

    protected internal override void OnStart() => Refresh();
    protected internal override void OnUpdate() => Refresh();

    /// <summary>Arranges now when the size differs from the last one arranged for.</summary>
    public void Refresh()
    {
        var size = RectTransform.Of(SceneObject).Rect.Size;
        if (size == _arranged || Arrange == null) return;
        _arranged = size;
        Arrange(size);
    }
}
