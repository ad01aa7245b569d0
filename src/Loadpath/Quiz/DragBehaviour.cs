using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.UI;

namespace Loadpath.Quiz;

/// <summary>
/// Makes a tile follow the finger that drags it, in the plane of the UI surface under the finger.
/// It remembers which pointer drags it and the frame a drag ended, so that the quiz drops only
/// the tile that the primary pointer let go of.
/// </summary>
public class DragBehaviour : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Drag in the plane of the UI surface under the finger; default true.</summary>
    public bool dragOnSurfaces = true;
    public SceneObject? m_DraggingIcon;
    public RectTransform? m_DraggingPlane;
    /// <summary>True while a drag is in progress.</summary>
    public bool drag;

    /// <summary>The pointer of the current or last drag (0 is the primary one); −1 before any.</summary>
    public int PointerId { get; private set; } = -1;
    /// <summary>Frame in which the last drag ended; −1 before any.</summary>
    public long EndedFrame { get; private set; } = -1;

    protected override void OnStart()
    {
        m_DraggingIcon = SceneObject;
        m_DraggingPlane ??= SceneObject.GetComponentInParent<Canvas>(true)?.RectTransform;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        drag = true;
        PointerId = e.PointerId;
        m_DraggingIcon ??= SceneObject;
        SetDraggedPosition(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (m_DraggingIcon != null) SetDraggedPosition(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        drag = false;
        EndedFrame = GameTime.FrameCount;
    }

    // A tile hidden or locked mid-drag gets no end of its drag: it must not count as dragged.
    protected override void OnDisable() => drag = false;

    private void SetDraggedPosition(PointerEventData e)
    {
        if (dragOnSurfaces && e.PointerEnter?.GetComponent<RectTransform>() is { } surface) m_DraggingPlane = surface;
        var plane = m_DraggingPlane;
        if (plane == null || m_DraggingIcon == null) return;
        if (!plane.ScreenPointToLocalPoint(e.Position, out var local)) return;
        var t = m_DraggingIcon.Transform;
        t.Position = plane.Transform.TransformPoint(new Vector3(local, 0f));
        t.Rotation = plane.Transform.Rotation;
    }
}
