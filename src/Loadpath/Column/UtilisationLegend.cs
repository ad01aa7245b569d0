using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Column;

/// <summary>
/// The key of the utilisation colour: a bar from 0 to 1 in the colours the column takes, a block
/// for more than 1, and a pointer at <see cref="Value"/>. Its labels ("0", "1", "&gt;1") are labels of
/// its own, placed by the scene under the bar's ticks (<see cref="TickX"/>).
/// </summary>
public sealed class UtilisationLegend : Graphic
{
    /// <summary>Share of the width the 0…1 bar takes; the &gt;1 block takes the rest after a gap.</summary>
    public const float BarShare = 0.66f, GapShare = 0.08f;
    private const int Slices = 20;

    // Colour stops of the utilisation: plain at 0, amber at half, red at the allowable load.
    private static readonly (float U, Color C)[] Stops =
    [
        (0f, new Color(1f, 1f, 1f)),
        (0.5f, new Color(1f, 0.93f, 0.66f)),
        (0.8f, new Color(1f, 0.76f, 0.52f)),
        (1f, new Color(1f, 0.52f, 0.44f)),
    ];

    /// <summary>The colour beyond the allowable load (u &gt; 1).</summary>
    public static readonly Color Overloaded = new(0.84f, 0.3f, 0.32f);

    /// <summary>The utilisation the pointer shows; not a number hides it.</summary>
    public float Value { get; set; } = float.NaN;

    public UtilisationLegend() { RaycastTarget = false; }

    /// <summary>
    /// The tint of a column at the utilisation <paramref name="u"/> = σ / f<sub>cd</sub> (white leaves its
    /// surface as it is): plain, amber at 0.5, orange, red at 1, crimson beyond; plain for a value
    /// that is not a number.
    /// </summary>
    public static Color ColourOf(float u)
    {
        if (!(u > 0f)) return Stops[0].C;
        if (u > 1f) return Overloaded;
        for (int i = 1; i < Stops.Length; i++)
        {
            if (u > Stops[i].U) continue;
            var (u0, c0) = Stops[i - 1];
            var (u1, c1) = Stops[i];
            return Color.Lerp(c0, c1, (u - u0) / (u1 - u0));
        }
        return Stops[^1].C;
    }

    /// <summary>Where the tick of utilisation <paramref name="u"/> sits, as a share of the width (&gt;1 at the block's middle).</summary>
    public static float TickX(float u) => u > 1f ? BarShare + GapShare + 0.5f * (1f - BarShare - GapShare) : Math.Clamp(u, 0f, 1f) * BarShare;

    protected override void OnDraw(UiPainter p)
    {
        var b = p.Bounds;
        float barTop = b.Y + 0.35f * b.Height, barHeight = 0.65f * b.Height;
        float slice = b.Width * BarShare / Slices;
        for (int i = 0; i < Slices; i++)
            p.FillRect(new Rect(b.X + i * slice, barTop, slice + 0.5f, barHeight), ColourOf((i + 0.5f) / Slices));
        float block = b.X + b.Width * (BarShare + GapShare);
        p.FillRect(new Rect(block, barTop, b.X + b.Width - block, barHeight), Overloaded);
        // The allowable load: a thin dark line at u = 1.
        float one = b.X + b.Width * BarShare;
        p.DrawLine(new Vector2(one, barTop), new Vector2(one, barTop + barHeight), 2f, UiStyle.Panel);
        if (float.IsNaN(Value)) return;
        float x = b.X + b.Width * TickX(Value), h = 0.3f * b.Height;
        p.FillTriangle(new Vector2(x - 0.5f * h, b.Y), new Vector2(x + 0.5f * h, b.Y), new Vector2(x, b.Y + h), UiStyle.Text);
    }
}
