using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;

namespace Loadpath.Platform.UI;

/// <summary>
/// Scrolls its <see cref="Content"/> up and down inside its own rectangle, the viewport (a
/// <see cref="RectMask"/> on the same object clips what lies outside). The mouse wheel over it and
/// a drag that starts on it, or on anything in it that does not drag itself (a slider does), move
/// the content; a press that turns into a drag is no tap. The content hangs from the viewport's top
/// edge; its height is its rectangle's. An optional <see cref="Thumb"/> shows where the view is.
/// With <see cref="KeyboardScroll"/> a view that does not show all its content is a control the
/// keyboard focus reaches, and up and down scroll it (a wheel tick; with Shift, most of a view).
/// With <see cref="Stops"/> a view at rest starts at the top of a line: a scroll that ends between
/// two stops goes on to the next one the way it was going, so no line is left half shown under the
/// viewport's top edge (the end may then show a little room below the content).
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IMoveHandler
{
    /// <summary>The keyboard focus reaches the view while it can scroll (a list of text with no control in it); default false.</summary>
    public bool KeyboardScroll { get; set; }

    public void OnMove(MoveDirection direction, bool large)
    {
        if (!KeyboardScroll || direction is MoveDirection.Left or MoveDirection.Right) return;
        float step = large ? MathF.Max(WheelStep, RectTransform.Rect.Height * 0.8f) : WheelStep;
        Offset = _offset + (direction == MoveDirection.Down ? step : -step);
    }

    private float _offset;
    private int _heading = 1;

    /// <summary>
    /// Offsets (canvas units from the content's top, ascending) a view at rest may start at: the
    /// tops of its lines. Null or empty: any offset.
    /// </summary>
    public IReadOnlyList<float>? Stops { get; set; }

    /// <summary>The scrolled rectangle: top-anchored to the viewport (the builder sets that up).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>A rectangle along the viewport's right edge, sized and moved to show the visible part; hidden while all of the content fits.</summary>
    public RectTransform? Thumb { get; set; }

    /// <summary>Canvas units a wheel tick scrolls; default 90.</summary>
    public float WheelStep { get; set; } = 90f;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Canvas units the content is scrolled up from its start, kept within 0…<see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            if (value != _offset) _heading = value > _offset ? 1 : -1;
            _offset = value;
            Apply();
        }
    }

    /// <summary>How far the content can scroll: its height beyond the viewport's, canvas units (0 while either has no height yet).</summary>
    public float MaxOffset
    {
        get
        {
            if (Content == null) return 0f;
            float content = Content.Rect.Height, view = RectTransform.Rect.Height;
            float max = content > 0f && view > 0f ? MathF.Max(0f, content - view) : 0f;
            // The end comes to rest on a stop too.
            if (max > 0.5f && Stops is { Count: > 0 } stops)
                for (int i = 0; i < stops.Count; i++) if (stops[i] >= max - 0.5f) return stops[i];
            return max;
        }
    }

    /// <summary>True while the content is taller than the viewport (by more than half a unit).</summary>
    public bool CanScroll => MaxOffset > 0.5f;

    /// <summary>True while a drag is scrolling the content.</summary>
    public bool IsDragging { get; private set; }

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);
    protected internal override void OnStart() => Apply();
    protected internal override void OnAfterUpdate() => Apply();
    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>How far <see cref="Offset"/> must change for <paramref name="target"/> to be in view (0 when it is), canvas units.</summary>
    public float ShiftToShow(RectTransform target)
    {
        var view = RectTransform;
        // The target's top and bottom in the viewport's space, 0 at the viewport's top edge, y up.
        float top = ToViewport(target, target.Rect.YMax, view), bottom = ToViewport(target, target.Rect.YMin, view);
        float height = view.Rect.Height;
        if (top > 0.01f) return -top;
        if (bottom < -height - 0.01f) return MathF.Min(-top, -height - bottom);
        return 0f;
    }

    private static float ToViewport(RectTransform target, float localY, RectTransform view)
    {
        var world = target.Transform.TransformPoint(new Vector3(0f, localY, 0f));
        return view.Transform.InverseTransformPoint(world).Y - view.Rect.YMax;
    }

    public void OnScroll(PointerEventData e)
    {
        if (!CanScroll) return;
        Offset = _offset - e.ScrollDelta.Y * WheelStep;
    }

    public void OnBeginDrag(PointerEventData e) => IsDragging = CanScroll;

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging) return;
        // Screen pixels to canvas units: the viewport's own scale on screen.
        float ppu = RectTransform.Transform.LocalToWorld.M22;
        if (ppu > 1e-6f && e.Delta.Y != 0f) Offset = _offset + e.Delta.Y / ppu;
    }

    public void OnEndDrag(PointerEventData e)
    {
        IsDragging = false;
        Apply();
    }

    /// <summary>The stop the view settles on from <paramref name="offset"/>: the next one the way it was heading.</summary>
    private float Settle(float offset, float max)
    {
        if (IsDragging || Stops is not { Count: > 0 } stops || max <= 0.5f) return offset;
        if (_heading > 0)
        {
            // Index loops: this runs every frame, and an interface's enumerator would be allocated.
            for (int i = 0; i < stops.Count; i++) if (stops[i] >= offset - 0.5f) return MathF.Min(stops[i], max);
            return max;
        }
        for (int i = stops.Count - 1; i >= 0; i--) if (stops[i] <= offset + 0.5f) return MathF.Max(stops[i], 0f);
        return 0f;
    }

    private void Apply()
    {
        float max = MaxOffset;
        _offset = Settle(Math.Clamp(_offset, 0f, max), max);
        if (Content != null)
        {
            var pos = Content.AnchoredPosition;
            if (pos.Y != _offset) Content.AnchoredPosition = new Vector2(pos.X, _offset);
        }
        if (Thumb == null) return;
        bool show = CanScroll;
        if (Thumb.SceneObject.ActiveSelf != show) Thumb.SceneObject.SetActive(show);
        if (!show || Content == null) return;
        // The thumb's share of the viewport is the viewport's share of the content (CanScroll: both have height).
        float view = RectTransform.Rect.Height, content = Content.Rect.Height;
        float length = MathF.Min(view, MathF.Max(40f, view * view / content));
        float y = -(view - length) * (_offset / MaxOffset);
        if (Thumb.SizeDelta.Y != length) Thumb.SizeDelta = new Vector2(Thumb.SizeDelta.X, length);
        if (Thumb.AnchoredPosition.Y != y) Thumb.AnchoredPosition = new Vector2(Thumb.AnchoredPosition.X, y);
    }
}
