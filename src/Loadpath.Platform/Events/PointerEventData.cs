using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Events;

/// <summary>One pointer (touch) as the event system reports it to handlers.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel ticks of a scroll event (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object the press went to (UI element or collider), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public SceneObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>World hit of the pointer ray when the target is a collider.</summary>
    public Vector3? WorldPosition { get; internal set; }
    public Vector3? WorldNormal { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    /// <summary>
    /// True (the default) while a drag waits for the event system's threshold; a drag target may
    /// clear it when the press is made, and its drag then follows the first movement (sliders).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    internal void Reset(int id, Vector2 position)
    {
        PointerId = id; Position = position; Delta = Vector2.Zero; PressPosition = position;
        PointerPress = PointerDrag = PointerEnter = null; Dragging = false; ScrollDelta = Vector2.Zero; WorldPosition = WorldNormal = null; Used = false; UseDragThreshold = true;
    }

    internal void SetHit(Vector3? position, Vector3? normal) { WorldPosition = position; WorldNormal = normal; }
}
