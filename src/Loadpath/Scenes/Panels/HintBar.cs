using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// A line of key hints at the bottom right of a canvas, kept beside the side panel: as wide as the
/// room the panel leaves (the whole width where it leaves too little, a portrait window with the
/// panel on top), its words wrapped onto a second line where one is too short. Arranged again when
/// the canvas's size changes.
/// </summary>
public sealed class HintBar : Component
{
    /// <summary>Canvas units at the left that the panel and its margins take.</summary>
    public float leftClear;
    /// <summary>A centred bar: canvas units kept clear at either side (a corner button's), instead of the panel's at the left.</summary>
    public float sideClear;
    public float margin = UiStyle.Gap;
    private float _natural;
    private Vector2 _arranged = new(-1f);

    public static HintBar Fit(Image bar, float leftClear, float margin)
    {
        var h = bar.SceneObject.AddComponent<HintBar>();
        h.leftClear = leftClear;
        h.margin = margin;
        return h;
    }

    /// <summary>A bar centred at the bottom, kept <paramref name="sideClear"/> canvas units from either side.</summary>
    public static HintBar Centred(Image bar, float sideClear)
    {
        var h = bar.SceneObject.AddComponent<HintBar>();
        h.sideClear = sideClear;
        return h;
    }

    /// <summary>
    /// A hint line of "key  action" pairs, four spaces apart: a pair's own spaces do not break, so
    /// that a wrapped line never leaves a key at the end of one line and its action on the next.
    /// </summary>
    public static string Line(params string[] pairs) => string.Join("    ", pairs.Select(p => p.Replace(' ', '\u00A0')));

    protected override void OnStart() => Arrange();
    protected override void OnUpdate() => Arrange();

    private void Arrange()
    {
        if (SceneObject.GetComponentInParent<Canvas>() is not { } canvas) return;
        var size = canvas.RectTransform.Rect.Size;
        if (size == _arranged || GetComponentInChildren<Label>() is not { } label) return;
        _arranged = size;
        var rt = RectTransform.Of(SceneObject);
        if (_natural <= 0f) _natural = rt.SizeDelta.X;
        float room = sideClear > 0f ? size.X - 2f * sideClear : size.X - leftClear - margin;
        float width = MathF.Min(_natural, room >= 320f ? room : size.X - 2f * margin);
        label.WordWrap = true;
        float height = MathF.Max(56f, label.Measure(width - 24f).Height + 16f);
        rt.SizeDelta = new Vector2(width, height);
    }
}
