using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>
/// Lays the active children of its rectangle out top-down, <see cref="Spacing"/> apart, after each
/// frame's updates, so that an opened section pushes the ones below it down. Children keep their
/// horizontal anchors and heights.
/// </summary>
public class SectionStack : Component
{
    /// <summary>Canvas units between children; default 16.</summary>
    public float Spacing = UiStyle.Gap;
    /// <summary>Canvas units above the first child; default 0.</summary>
    public float TopPadding;

    /// <summary>
    /// When set, this rectangle (a backing panel) is kept as tall as the content plus
    /// <see cref="FitExtra"/>, top-anchored and never taller than its parent, so that an empty
    /// stretch of panel does not hide the scene.
    /// </summary>
    public RectTransform? Fit;
    /// <summary>Canvas units the fitted panel adds to the content's height (its tab strip, paddings).</summary>
    public float FitExtra;

    /// <summary>
    /// Default false. When set and an opened section makes the content taller than the fitted
    /// panel's parent allows, the sections opened before it close, the earliest first, until it fits.
    /// </summary>
    public bool CloseToFit;

    /// <summary>Height the active children take, spacing included, after the last layout.</summary>
    public float ContentHeight { get; private set; }

    // Open sections in the order they were opened.
    private readonly List<CollapsibleUIToggle> _opened = new();

    protected internal override void OnStart() => Layout();
    protected internal override void OnAfterUpdate() => Layout();

    public void Layout()
    {
        if (CloseToFit) CloseEarliest();
        float y = -TopPadding;
        bool first = true;
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveSelf) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!first) y -= Spacing;
            first = false;
            var aMin = rt.AnchorMin; var aMax = rt.AnchorMax;
            if (aMin.Y != 1f || aMax.Y != 1f) { rt.AnchorMin = new Vector2(aMin.X, 1f); rt.AnchorMax = new Vector2(aMax.X, 1f); }
            if (rt.Pivot.Y != 1f) rt.Pivot = new Vector2(rt.Pivot.X, 1f);
            var pos = rt.AnchoredPosition;
            if (pos.Y != y) rt.AnchoredPosition = new Vector2(pos.X, y);
            y -= rt.Rect.Height;
        }
        ContentHeight = -y;
        if (Fit != null) FitPanel(Fit);
    }

    private void CloseEarliest()
    {
        for (int i = _opened.Count - 1; i >= 0; i--)
            if (!_opened[i].isOpen || _opened[i].IsDestroyed) _opened.RemoveAt(i);
        float height = -TopPadding, room = (Fit?.ParentRect?.Rect.Height ?? float.MaxValue) - FitExtra;
        bool first = true;
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveSelf || o.GetComponent<RectTransform>() is not { } rt) continue;
            if (o.GetComponent<CollapsibleUIToggle>() is { isOpen: true } t && !_opened.Contains(t)) _opened.Add(t);
            height += (first ? 0f : Spacing) + (o.GetComponent<CollapsibleUIToggle>() is { } c ? (c.isOpen ? c.expandedHeight : c.collaspedHeight) : rt.Rect.Height);
            first = false;
        }
        while (height > room + 0.5f && _opened.Count > 1)
        {
            var oldest = _opened[0];
            _opened.RemoveAt(0);
            height -= oldest.expandedHeight - oldest.collaspedHeight;
            oldest.Toggle(true);
        }
    }

    private void FitPanel(RectTransform fit)
    {
        float max = fit.ParentRect?.Rect.Height ?? float.MaxValue;
        float h = MathF.Min(ContentHeight + FitExtra, max);
        if (fit.AnchorMin != new Vector2(0f, 1f) || fit.AnchorMax != Vector2.One)
        {
            fit.AnchorMin = new Vector2(0f, 1f); fit.AnchorMax = Vector2.One;
            fit.Pivot = new Vector2(0.5f, 1f);
            fit.AnchoredPosition = Vector2.Zero;
        }
        if (fit.SizeDelta != new Vector2(0f, h)) fit.SizeDelta = new Vector2(0f, h);
    }
}
