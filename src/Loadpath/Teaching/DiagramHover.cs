using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.UI;

namespace Loadpath.Teaching;

/// <summary>
/// A diagram that tells where it is pointed at: the pointer over it, or a finger pressed on it and
/// moved along, gives <see cref="BeamHover"/> the place x (m from A) under it. The picture's plot
/// spans its width less <see cref="left"/> and <see cref="right"/> (fractions): A at the one end, B at the other.
/// </summary>
public sealed class DiagramHover : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public BeamHover? hover;
    /// <summary>Where A and B stand in the picture, fractions of its width from either side.</summary>
    public float left, right;

    private bool _over, _pressed;

    /// <summary>The fraction of the width at which x (m from A) stands.</summary>
    public float FractionOf(float x, float length) => left + (length > 0f ? x / length : 0f) * (1f - left - right);

    public void OnPointerEnter(PointerEventData e) => _over = true;

    public void OnPointerExit(PointerEventData e)
    {
        _over = false;
        if (!_pressed) hover?.Leave(this);
    }

    public void OnPointerDown(PointerEventData e)
    {
        _pressed = true;
        PointAt(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        if (!_over) hover?.Leave(this);
    }

    public void OnBeginDrag(PointerEventData e) => PointAt(e.Position);
    public void OnDrag(PointerEventData e) => PointAt(e.Position);
    public void OnEndDrag(PointerEventData e) => PointAt(e.Position);

    protected override void OnUpdate()
    {
        if (_over && !_pressed && Platform.Input.Input.MousePresent) PointAt(Platform.Input.Input.MousePosition);
    }

    protected override void OnDisable()
    {
        _over = _pressed = false;
        hover?.Leave(this);
    }

    private void PointAt(System.Numerics.Vector2 screen)
    {
        if (hover == null) return;
        var rt = RectTransform.Of(SceneObject);
        if (!rt.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = rt.Rect;
        float u = (local.X - r.XMin) / r.Width;
        float span = 1f - left - right;
        hover.Point(this, span > 0f ? (u - left) / span * BeamHover.Length : 0f);
    }
}
