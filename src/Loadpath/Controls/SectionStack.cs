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
    /// <summary>Canvas units below the last child; default 0.</summary>
    public float BottomPadding;

    /// <summary>When set, its own rectangle is kept as tall as the content (the content of a scroll view).</summary>
    public bool FitSelf;

    /// <summary>
    /// When set, this rectangle (a backing panel) is kept as tall as the content plus
    /// <see cref="FitExtra"/>, top-anchored and never taller than its parent, so that an empty
    /// stretch of panel does not hide the scene.
    /// </summary>
    public RectTransform? Fit;
    /// <summary>Canvas units the fitted panel adds to the content's height (its tab strip, paddings).</summary>
    public float FitExtra;

    /// <summary>
    /// When set, the fitted panel's parent (a group docked by its bottom edge: the tab strip over its
    /// panels) is kept as tall as the panel wants too, up to this many canvas units; the panel's
    /// content scrolls beyond that. Null (the default) leaves the parent's height alone.
    /// </summary>
    public float? GrowParentUpTo;

    /// <summary>
    /// With <see cref="Fit"/>: when the open sections no longer fit the panel's room, the ones
    /// opened before the last one close, oldest first, so that the section just opened shows whole
    /// without scrolling (a section marked <see cref="CollapsibleUIToggle.keepOpen"/> stays, and the
    /// content scrolls). Default false (the content scrolls instead).
    /// </summary>
    public bool CloseOlderWhenFull;

    /// <summary>Height the active children take, spacing included, after the last layout.</summary>
    public float ContentHeight { get; private set; }

    // Open sections in the order they were seen opening.
    private readonly List<CollapsibleUIToggle> _opened = new();

    protected override void OnStart() => Layout();
    protected override void OnAfterUpdate() => Layout();

    public void Layout()
    {
        if (CloseOlderWhenFull && Fit != null) MakeRoom(Fit);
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
        ContentHeight = BottomPadding - y;
        if (FitSelf)
        {
            var own = RectTransform.Of(SceneObject);
            if (own.SizeDelta.Y != ContentHeight) own.SizeDelta = new Vector2(own.SizeDelta.X, ContentHeight);
        }
        if (Fit != null) FitPanel(Fit);
    }

    private void MakeRoom(RectTransform fit)
    {
        for (int i = _opened.Count - 1; i >= 0; i--)
            if (_opened[i].IsDestroyed || !_opened[i].IsExpanded() || !_opened[i].SceneObject.ActiveSelf) _opened.RemoveAt(i);
        foreach (var child in Transform.Children)
        {
            var section = child.SceneObject.GetComponent<CollapsibleUIToggle>();
            if (section != null && child.SceneObject.ActiveSelf && section.IsExpanded() && !_opened.Contains(section)) _opened.Add(section);
        }
        float room = (fit.ParentRect?.Rect.Height ?? float.MaxValue) - FitExtra;
        while (_opened.Count > 1 && Needed() > room)
        {
            // The oldest open section but the newest, unless it is kept open.
            int i = _opened.FindIndex(s => !s.keepOpen);
            if (i < 0 || i == _opened.Count - 1) break;
            var oldest = _opened[i];
            _opened.RemoveAt(i);
            oldest.Toggle(true);
        }
    }

    /// <summary>The height the active children would take now.</summary>
    private float Needed()
    {
        float h = TopPadding;
        bool first = true;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!first) h += Spacing;
            first = false;
            h += rt.Rect.Height;
        }
        return h + BottomPadding;
    }

    private void FitPanel(RectTransform fit)
    {
        var parent = fit.ParentRect;
        if (GrowParentUpTo is { } cap && parent != null)
        {
            float want = MathF.Max(0f, MathF.Min(ContentHeight + FitExtra, cap));
            if (parent.SizeDelta.Y != want) parent.SizeDelta = new Vector2(parent.SizeDelta.X, want);
        }
        float max = parent?.Rect.Height ?? float.MaxValue;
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
