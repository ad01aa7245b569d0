using System.Numerics;
using Loadpath.Platform.UI;

namespace Loadpath.Teaching;

/// <summary>
/// The x-axis under a diagram: a line from A to B with a tick at every metre (longer every five),
/// at the same places as the diagram's picture (<see cref="DiagramHover.FractionOf"/>), so that
/// the ticks stand under the beam's markers. Its labels are children placed by the builder.
/// </summary>
public sealed class MetreScale : Graphic
{
    public DiagramHover? diagram;
    /// <summary>The beam's length, m.</summary>
    public float length = 10f;

    public MetreScale()
    {
        RaycastTarget = false;
        Color = UiStyle.TextMuted;
    }

    protected override void OnDraw(UiPainter p)
    {
        if (diagram == null || length <= 0f) return;
        var b = p.Bounds;
        float s = p.PixelsPerUnit, y = b.Y + 2f * s;
        float x0 = b.X + diagram.FractionOf(0f, length) * b.Width, x1 = b.X + diagram.FractionOf(length, length) * b.Width;
        p.DrawLine(new Vector2(x0, y), new Vector2(x1, y), 2f * s, Color);
        for (int m = 0; m <= (int)MathF.Round(length); m++)
        {
            float x = b.X + diagram.FractionOf(m, length) * b.Width;
            p.DrawLine(new Vector2(x, y), new Vector2(x, y + (m % 5 == 0 ? 10f : 6f) * s), 2f * s, Color);
        }
    }
}
