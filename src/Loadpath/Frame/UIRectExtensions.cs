using System.Numerics;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>Edge setters of a UI rectangle's offsets, canvas units; no sign is changed.</summary>
public static class UIRectExtensions
{
    /// <summary>The lower-left offset becomes (left, its old y).</summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    /// <summary>The upper-right offset becomes (right, its old y).</summary>
    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = new Vector2(right, rt.OffsetMax.Y);

    /// <summary>The upper-right offset becomes (its old x, top).</summary>
    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, top);

    /// <summary>The lower-left offset becomes (its old x, bottom).</summary>
    public static void SetBottom(this RectTransform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);

    /// <summary>Left, right, top, bottom from the two offsets, in that order.</summary>
    public static void SetAll(this RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.SetLeft(min.X);
        rt.SetRight(max.X);
        rt.SetTop(max.Y);
        rt.SetBottom(min.Y);
    }
}
