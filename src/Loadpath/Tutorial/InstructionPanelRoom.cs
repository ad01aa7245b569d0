using System.Numerics;
using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// Makes room for the instruction panel docked above the experiment panel's tab strip. Where the
/// experiment panel hangs from the top of the screen, its top edge glides <see cref="room"/> canvas
/// units down while the instruction panel is shown (and back up when it hides), in
/// <see cref="glideSeconds"/> of real time, so that the docked panel slides in with it. Where the
/// experiment panel stands on the bottom of the screen and grows upwards, it grows no higher than
/// leaves the instruction panel room above it, but never less than <see cref="minimum"/>; a window
/// too short even for that takes the instruction panel into the experiment panel, as the first
/// card of its first tab, scrolled with the sections. While the panel is shown above the tabs, two
/// open sections that no longer fit take turns instead of scrolling, so that the section a step
/// opens shows whole.
/// </summary>
public class InstructionPanelRoom : Component
{
    /// <summary>The instruction panel.</summary>
    public SceneObject? panel;
    /// <summary>The experiment panel's root, whose top edge moves.</summary>
    public RectTransform? target;
    /// <summary>The first tab's section list, which takes the instruction panel in a window too short for it above.</summary>
    public RectTransform? list;
    /// <summary>The root's top offset without the instruction panel, canvas units (the layout's top margin, negative).</summary>
    public float top;
    /// <summary>Canvas units the top edge moves down while the panel is shown.</summary>
    public float room;
    /// <summary>Seconds for the whole move; default 0.15.</summary>
    public float glideSeconds = 0.15f;
    /// <summary>The experiment panel's section stacks.</summary>
    public SectionStack[] stacks = [];
    /// <summary>Canvas units the experiment panel standing on the bottom edge keeps whatever the room.</summary>
    public float minimum = 112f;

    private float _shown;
    private bool _inList;
    // Per stack: the growth cap the layout set, and the one written here last.
    private float?[] _layoutCaps = [], _written = [];

    protected override void OnAfterUpdate()
    {
        if (target == null || panel == null) return;
        bool shown = panel.ActiveSelf;
        float want = shown ? 1f : 0f;
        if (_shown != want)
        {
            float step = glideSeconds > 0f ? GameTime.UnscaledDeltaTime / glideSeconds : 1f;
            _shown = want > _shown ? MathF.Min(want, _shown + step) : MathF.Max(want, _shown - step);
        }
        bool hanging = target.Pivot.Y == 1f && target.AnchorMax.Y == 1f;
        bool fitsAbove = hanging || (target.ParentRect?.Rect.Height ?? 0f) + top - target.AnchoredPosition.Y - room >= minimum;
        MoveIntoList(!fitsAbove);
        foreach (var s in stacks) s.CloseOlderWhenFull = shown && !_inList;
        if (!hanging)
        {
            LimitGrowth(shown && !_inList);
            return;
        }
        // Ease in and out over the move.
        float e = _shown * _shown * (3f - 2f * _shown);
        float y = top - room * e;
        if (target.OffsetMax.Y != y) target.OffsetMax = new Vector2(target.OffsetMax.X, y);
    }

    /// <summary>Into the first tab's list (its stack lays it out) or back beside the tab strip, docked above it and drawn over it.</summary>
    private void MoveIntoList(bool into)
    {
        if (into == _inList || list == null) return;
        _inList = into;
        var rt = RectTransform.Of(panel!);
        float height = rt.Rect.Height;
        if (into)
        {
            rt.Transform.SetParent(list.Transform, false);
            rt.Transform.SetSiblingIndex(0);
            return;
        }
        rt.Transform.SetParent(target!.Transform, false);
        rt.Transform.SetAsLastSibling();
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, height);
    }

    /// <summary>A panel standing on the bottom edge: while the instruction panel is shown above it, its stacks grow no higher than leaves it room.</summary>
    private void LimitGrowth(bool limit)
    {
        if (_layoutCaps.Length != stacks.Length) { _layoutCaps = new float?[stacks.Length]; _written = new float?[stacks.Length]; }
        float canvasHeight = target!.ParentRect?.Rect.Height ?? 0f;
        float available = MathF.Max(minimum, canvasHeight + top - target.AnchoredPosition.Y - room);
        for (int i = 0; i < stacks.Length; i++)
        {
            var current = stacks[i].GrowParentUpTo;
            if (current != _written[i]) _layoutCaps[i] = current; // laid out anew
            float? want = limit && _layoutCaps[i] is { } cap ? MathF.Min(cap, available) : _layoutCaps[i];
            if (want != current) stacks[i].GrowParentUpTo = want;
            _written[i] = want;
        }
    }
}
