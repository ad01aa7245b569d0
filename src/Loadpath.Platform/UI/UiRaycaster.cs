using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.UI;

/// <summary>
/// The UI's pointer raycaster (order 0): the topmost graphic with <see cref="Graphic.RaycastTarget"/>
/// under a screen point. Screen-space canvases come first (higher sort order first), then
/// world-space canvases, nearest along the camera ray first. Within a canvas later siblings and
/// children are on top. It also keeps the scene's enabled canvases for drawing.
/// </summary>
public sealed class UiRaycaster : SceneSystem, IPointerRaycaster
{
    public const int Order0 = 0;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private bool _dirty = true;

    public int RaycastOrder => Order0;

    /// <summary>Enabled root canvases in draw order: world-space first, then screen-space by sort order.</summary>
    public IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (_dirty)
            {
                _sorted.Clear();
                foreach (var c in _canvases) if (c.IsRootCanvas) _sorted.Add(c);
                // Stable: equal sort orders keep the order in which they were enabled.
                var keyed = _sorted.Select((c, i) => (c, i)).OrderBy(x => x.c.IsScreenSpace ? 1 : 0).ThenBy(x => x.c.SortOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
                _sorted.Clear(); _sorted.AddRange(keyed);
                _dirty = false;
            }
            return _sorted;
        }
    }

    internal void Add(Canvas c) { if (!_canvases.Contains(c)) { _canvases.Add(c); _dirty = true; } }
    internal void Remove(Canvas c) { if (_canvases.Remove(c)) _dirty = true; }
    internal void MarkDirty() => _dirty = true;

    public bool Raycast(Vector2 screenPoint, out PointerHit hit)
    {
        var order = DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var c = order[i];
            if (!c.IsScreenSpace) break;
            if (!c.IsActiveAndEnabled) continue;
            if (HitNode(c.Transform, screenPoint, true, null, out var target, out _))
            {
                hit = new PointerHit(target!, 0f);
                return true;
            }
        }
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            if (c.IsScreenSpace) break;
            if (!c.IsActiveAndEnabled) continue;
            var cam = c.WorldCamera ?? Camera.Main;
            if (cam == null) continue;
            var ray = cam.ScreenPointToRay(screenPoint);
            if (HitNode(c.Transform, screenPoint, false, ray, out var target, out float d) && d < bestDistance)
            {
                best = target; bestDistance = d;
            }
        }
        if (best != null)
        {
            var cam = Camera.Main;
            hit = new PointerHit(best, bestDistance, cam?.ScreenPointToRay(screenPoint).GetPoint(bestDistance));
            return true;
        }
        hit = default;
        return false;
    }

    private static bool HitNode(Transform t, Vector2 p, bool screen, Maths.Ray? ray, out SceneObject? target, out float distance)
    {
        target = null; distance = 0f;
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return false;
        var comps = so.Components;
        // Outside a mask nothing it holds is hit (nor the mask's own graphic, which lies within it).
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask m && m.IsActiveAndEnabled && !Inside(m.RectTransform, p, screen, ray)) return false;
        for (int i = t.ChildCount - 1; i >= 0; i--)
            if (HitNode(t.GetChild(i), p, screen, ray, out target, out distance)) return true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            var rt = g.RectTransform;
            if (screen)
            {
                if (rt.ScreenPointToLocalPointScreen(p, out var local) && rt.Rect.Contains(local)) { target = so; return true; }
            }
            else if (rt.WorldRayToLocalPoint(ray!.Value, out var local, out float d) && rt.Rect.Contains(local))
            {
                target = so; distance = d; return true;
            }
            break;
        }
        return false;
    }

    private static bool Inside(RectTransform rt, Vector2 p, bool screen, Maths.Ray? ray) =>
        screen ? rt.ScreenPointToLocalPointScreen(p, out var local) && rt.Rect.Contains(local)
            : rt.WorldRayToLocalPoint(ray!.Value, out var l, out _) && rt.Rect.Contains(l);

    public override void OnUnload() { _canvases.Clear(); _sorted.Clear(); }
}
