using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// offsets of the corners from the anchors, and a pivot, all in canvas units (reference pixels of
/// a 1920×1080 screen for screen-space canvases). It drives its object's local position, so the
/// transform's world position of a screen-space element is its pivot in screen pixels
/// (origin bottom-left). Rotation and scale stay with the <see cref="Core.Transform"/>.
/// Layout is computed lazily and cached until a rectangle property or the screen size changes;
/// a transform moved from outside (a dragged tile) carries its anchored position along.
/// </summary>
public sealed class RectTransform : Component
{
    private static int _globalEpoch = 1;
    private static int _screenW, _screenH;

    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [NonSerialized] private int _epoch;
    [NonSerialized] private Rect _rect;
    [NonSerialized] private Vector3 _written;
    [NonSerialized] private bool _hasWritten;
    [NonSerialized] private Transform? _parentSeen;
    [NonSerialized] private RectTransform? _parentRect;
    [NonSerialized] private Vector2 _anchorRef;
    [NonSerialized] private bool _isScreenRoot;

    /// <summary>Marks every rectangle for recomputation (a rectangle property, a canvas or the screen changed); setting a property to its own value does not.</summary>
    internal static void InvalidateAll() => _globalEpoch++;

    /// <summary>Lower-left anchor as fractions of the parent's rectangle; default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; InvalidateAll(); } }
    /// <summary>Upper-right anchor as fractions of the parent's rectangle; default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; InvalidateAll(); } }
    /// <summary>The point the element turns and scales about, as fractions of its own rectangle; default (0.5, 0.5).</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; InvalidateAll(); } }

    /// <summary>Canvas units from the anchors' reference point (between the anchors, at the pivot's fractions) to the pivot.</summary>
    public Vector2 AnchoredPosition
    {
        get { Ensure(); return _anchoredPosition; }
        set { Ensure(); if (_anchoredPosition == value) return; _anchoredPosition = value; InvalidateAll(); }
    }

    /// <summary>Size minus the size of the anchors' span, canvas units; default (100, 100).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; InvalidateAll(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor, canvas units.</summary>
    public Vector2 OffsetMin
    {
        get { Ensure(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Ensure();
            var d = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            InvalidateAll();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor, canvas units.</summary>
    public Vector2 OffsetMax
    {
        get { Ensure(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Ensure();
            var d = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            InvalidateAll();
        }
    }

    /// <summary>The rectangle in the element's own space (origin at the pivot), canvas units.</summary>
    public Rect Rect { get { Ensure(); return _rect; } }

    /// <summary>The transform's local scale (the rectangle scales about the pivot).</summary>
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>The parent's rectangle transform, or null at a canvas root.</summary>
    public RectTransform? ParentRect { get { Ensure(); return _parentRect; } }

    /// <summary>Sets the size along one axis, keeping the anchors and the pivot where they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Ensure();
        var parent = _parentRect?.Rect.Size ?? Vector2.Zero;
        int i = (int)axis;
        float span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parent.X : parent.Y);
        if (i == 0) _sizeDelta.X = size - span; else _sizeDelta.Y = size - span;
        InvalidateAll();
    }

    /// <summary>Fills the parent: anchors 0…1, offsets 0.</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2f * inset); _anchoredPosition = Vector2.Zero;
        InvalidateAll();
    }

    /// <summary>
    /// The four corners, in the order lower-left, upper-left, upper-right, lower-right: screen pixels
    /// (origin bottom-left, z 0) on a screen-space canvas, world metres on a world-space canvas.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Ensure();
        var m = Transform.LocalToWorld;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The canvas this element belongs to (the nearest one up the hierarchy), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>
    /// The screen point (pixels, origin bottom-left) in this element's own space. On a world-space
    /// canvas the point is the camera ray's hit on the element's plane; false when the ray misses it.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local, Camera? camera = null)
    {
        Ensure();
        var canvas = Canvas;
        if (canvas == null || canvas.IsScreenSpace)
        {
            if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) { local = default; return false; }
            var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
            local = new Vector2(p.X, p.Y);
            return true;
        }
        camera ??= canvas.WorldCamera ?? Camera.Main;
        if (camera == null) { local = default; return false; }
        return WorldRayToLocalPoint(camera.ScreenPointToRay(screenPoint), out local, out _);
    }

    /// <summary>The screen point in this element's space on a screen-space canvas (no camera involved).</summary>
    internal bool ScreenPointToLocalPointScreen(Vector2 screenPoint, out Vector2 local)
    {
        Ensure();
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Where a world ray meets the element's plane, in its own space; false when parallel or behind.</summary>
    public bool WorldRayToLocalPoint(Maths.Ray ray, out Vector2 local, out float distance)
    {
        Ensure();
        local = default; distance = 0f;
        var normal = Transform.Forward;
        float denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-8f) return false;
        distance = Vector3.Dot(Transform.Position - ray.Origin, normal) / denom;
        if (distance < 0f) return false;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var p = Vector3.Transform(ray.GetPoint(distance), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point lies on the rectangle (edges included).</summary>
    public bool Contains(Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPoint(screenPoint, out var local, camera) && _rect.Contains(local);

    /// <summary>The centre of the rectangle in screen pixels, or null when it is not in front of the camera.</summary>
    public Vector2? ScreenCenter(Camera? camera = null)
    {
        Ensure();
        var world = Transform.TransformPoint(new Vector3(_rect.Center, 0f));
        var canvas = Canvas;
        if (canvas == null || canvas.IsScreenSpace) return new Vector2(world.X, world.Y);
        camera ??= canvas.WorldCamera ?? Camera.Main;
        if (camera == null) return null;
        var s = camera.WorldToScreenPoint(world);
        return s.Z > 0f ? new Vector2(s.X, s.Y) : null;
    }

    /// <summary>Brings the cached rectangle and the transform's local position up to date.</summary>
    internal void Ensure()
    {
        if (Screen.Width != _screenW || Screen.Height != _screenH)
        {
            _screenW = Screen.Width; _screenH = Screen.Height;
            _globalEpoch++;
        }
        var parentT = Transform.Parent;
        if (_epoch == _globalEpoch && ReferenceEquals(parentT, _parentSeen))
        {
            if (_hasWritten && !_isScreenRoot) AdoptOutsideMove();
            return;
        }
        Recompute(parentT);
    }

    private void AdoptOutsideMove()
    {
        var lp = Transform.LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - _anchorRef;
        _written = lp;
    }

    private void Recompute(Transform? parentT)
    {
        if (!ReferenceEquals(parentT, _parentSeen))
        {
            _parentSeen = parentT;
            _parentRect = parentT?.SceneObject.GetComponent<RectTransform>();
        }
        var canvas = SceneObject.GetComponent<Canvas>();
        _isScreenRoot = canvas != null && canvas.IsScreenSpace && _parentRect == null;
        if (_isScreenRoot)
        {
            float s = canvas!.ScaleFactor;
            var size = new Vector2(Screen.Width / s, Screen.Height / s);
            _pivot = new Vector2(0.5f); _anchorMin = _anchorMax = new Vector2(0.5f);
            _sizeDelta = size; _anchoredPosition = Vector2.Zero;
            _rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            var pos = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
            if (Transform.Position != pos) Transform.Position = pos;
            var scale = new Vector3(s, s, 1f);
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
            _epoch = _globalEpoch;
            return;
        }
        if (_parentRect == null)
        {
            // A world-space canvas root (or an element outside any canvas): its transform is its own.
            _rect = new Rect(-_pivot.X * _sizeDelta.X, -_pivot.Y * _sizeDelta.Y, _sizeDelta.X, _sizeDelta.Y);
            _hasWritten = false;
            _epoch = _globalEpoch;
            return;
        }
        var pr = _parentRect.Rect;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        var anchorRef = Vector2.Lerp(aMin, aMax, _pivot);
        var lp = Transform.LocalPosition;
        if (_hasWritten && (lp.X != _written.X || lp.Y != _written.Y))
            _anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef;
        _anchorRef = anchorRef;
        var size2 = aMax - aMin + _sizeDelta;
        var pivotPos = anchorRef + _anchoredPosition;
        _rect = new Rect(-_pivot.X * size2.X, -_pivot.Y * size2.Y, size2.X, size2.Y);
        var next = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
        if (lp != next) Transform.LocalPosition = next;
        _written = next;
        _hasWritten = true;
        _epoch = _globalEpoch;
    }

    /// <summary>The rectangle transform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
