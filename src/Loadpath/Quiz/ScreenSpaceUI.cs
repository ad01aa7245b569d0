using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Quiz;

/// <summary>
/// Base of the quiz's tiles and slots: their UI rectangle in world space (screen pixels on a
/// screen-space canvas), overlap tests and the bottom-left corner as position.
/// </summary>
public class ScreenSpaceUI : Component
{
    /// <summary>The element's rectangle from its world corners; the empty rectangle without a UI rectangle.</summary>
    public Rect GetRect()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return new Rect(0f, 0f, 0f, 0f);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    public static bool NullRect(Rect r) => r.Width == 0f && r.Height == 0f;

    /// <summary>True when both rectangles have an extent and overlap; rectangles that only touch do not.</summary>
    public bool CheckOverlap(ScreenSpaceUI other)
    {
        var a = GetRect();
        var b = other.GetRect();
        if (NullRect(a) || NullRect(b)) return false;
        return a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
    }

    /// <summary>The world-space bottom-left corner; (0, 0) without a UI rectangle.</summary>
    public Vector2 GetPosition()
    {
        var r = GetRect();
        return new Vector2(r.X, r.Y);
    }
}
