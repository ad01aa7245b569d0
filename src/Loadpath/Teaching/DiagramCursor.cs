using System.Numerics;
using Loadpath.Platform.UI;

namespace Loadpath.Teaching;

/// <summary>The upright line over a diagram at the place pointed at (<see cref="BeamHover.X"/>), drawn over the picture.</summary>
public sealed class DiagramCursor : Graphic
{
    public BeamHover? hover;
    public DiagramHover? diagram;

    public DiagramCursor()
    {
        RaycastTarget = false;
        Color = UiStyle.Text;
    }

    protected override void OnDraw(UiPainter p)
    {
        if (hover == null || diagram == null || float.IsNaN(hover.X)) return;
        var b = p.Bounds;
        float x = b.X + diagram.FractionOf(hover.X, BeamHover.Length) * b.Width;
        float s = p.PixelsPerUnit;
        p.DrawLine(new Vector2(x, b.Y + 6f * s), new Vector2(x, b.Y + b.Height - 6f * s), 2f * s, Color);
        p.FillRoundedRect(new Rect(x - 5f * s, b.Y + 2f * s, 10f * s, 10f * s), 5f * s, Color);
    }
}
