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

    /// <summary>Height the active children take, spacing included, after the last layout.</summary>
    public float ContentHeight { get; private set; }

    protected internal override void OnStart() => Layout();
    protected internal override void OnAfterUpdate() => Layout();

    public void Layout()
    {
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
