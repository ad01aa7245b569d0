using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// Keeps the hint bubble on screen: beside the hint button, out over the view, where the canvas
/// has room to the button's right; otherwise hanging below the button towards the left, over the
/// instruction panel. Checked after every frame (it sits on the hint object, which stays shown
/// while the bubble is hidden); a change of place sets the rectangle only then.
/// </summary>
public class HintBubblePlacement : Component
{
    /// <summary>The hint button the bubble belongs to.</summary>
    public RectTransform? button;
    /// <summary>The bubble, a child of this object.</summary>
    public RectTransform? bubble;
    /// <summary>Canvas units between the button and the bubble.</summary>
    public float gap = 24f;

    private int _side; // 0 unknown, 1 beside, 2 below

    protected override void OnAfterUpdate()
    {
        if (button == null || bubble == null) return;
        var canvas = bubble.Canvas;
        if (canvas == null) return;
        Span<Vector3> c = stackalloc Vector3[4];
        button.GetWorldCorners(c);
        float scale = canvas.IsScreenSpace ? canvas.ScaleFactor : 1f;
        // Screen pixels to canvas units: how far the button's right edge is from the canvas's right edge.
        float spare = (Screen.Width - c[2].X) / scale;
        int side = spare >= gap + bubble.Rect.Width + 8f ? 1 : 2;
        if (side == _side) return;
        _side = side;
        if (side == 1) bubble.Place(new Vector2(1f, 0f), new Vector2(gap, -8f), new Vector2(0f, 1f));
        else bubble.Place(new Vector2(1f, 0f), new Vector2(0f, -12f), new Vector2(1f, 1f));
    }
}
