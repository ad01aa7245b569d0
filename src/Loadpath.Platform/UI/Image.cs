using System.Numerics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.UI;

public enum ImageStyle
{
    /// <summary>A plain rectangle (or the sprite stretched over it).</summary>
    Plain,
    /// <summary>A rectangle with rounded corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedPanel,
}

public enum FillMethod
{
    /// <summary>The whole image; <see cref="Image.FillAmount"/> is ignored.</summary>
    None,
    /// <summary>From the left edge to the right, FillAmount of the width.</summary>
    Horizontal,
    /// <summary>A pie clockwise from the top, FillAmount of a full turn.</summary>
    Radial360,
}

/// <summary>A coloured rectangle, rounded panel or sprite, optionally filled part-way.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>The picture drawn over the rectangle, tinted by the colour; none draws a solid shape.</summary>
    public Texture2D? Sprite { get; set; }

    public ImageStyle Style { get; set; } = ImageStyle.Plain;

    /// <summary>Canvas units; default 12 (used by <see cref="ImageStyle.RoundedPanel"/>).</summary>
    public float CornerRadius { get; set; } = 12f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0…1, kept in range; default 1.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    protected internal override void OnDraw(UiPainter p)
    {
        var color = DrawColor;
        var corners = p.Corners;
        if (!p.IsAxisAligned)
        {
            // A turned rectangle (a world canvas seen at an angle, a rotated element): drawn about its upper-left corner.
            float angle = MathF.Atan2(corners[2].Y - corners[1].Y, corners[2].X - corners[1].X) * (180f / MathF.PI);
            var turned = new Rect(corners[1].X, corners[1].Y, Vector2.Distance(corners[1], corners[2]), Vector2.Distance(corners[1], corners[0]));
            if (Sprite != null) p.DrawTexture(Sprite, turned, 1f, angle, color);
            else p.FillRect(turned, angle, color);
            return;
        }
        var rec = p.Bounds;
        if (rec.Width < 0.5f || rec.Height < 0.5f) return;
        float ppu = p.PixelsPerUnit;
        if (p.Outline is { } outline && outline.EffectColor.A > 0f)
        {
            float dx = MathF.Abs(outline.EffectDistance.X) * ppu, dy = MathF.Abs(outline.EffectDistance.Y) * ppu;
            var o = new Rect(rec.X - dx, rec.Y - dy, rec.Width + 2 * dx, rec.Height + 2 * dy);
            var oc = outline.EffectColor;
            oc = oc with { A = oc.A * Tint.A };
            if (Style == ImageStyle.RoundedPanel) p.FillRoundedRect(o, CornerRadius * ppu + MathF.Max(dx, dy), oc);
            else p.FillRect(o, oc);
        }
        if (color.A * p.Opacity <= 0f) return;
        if (FillMethod == FillMethod.Radial360)
        {
            if (FillAmount <= 0f) return;
            var c = new Vector2(rec.X + rec.Width * 0.5f, rec.Y + rec.Height * 0.5f);
            float radius = MathF.Min(rec.Width, rec.Height) * 0.5f;
            p.FillSector(c, radius, -90f, -90f + 360f * FillAmount, color);
            return;
        }
        float fill = FillMethod == FillMethod.Horizontal ? FillAmount : 1f;
        if (fill <= 0f) return;
        var dest = new Rect(rec.X, rec.Y, rec.Width * fill, rec.Height);
        if (Sprite != null) p.DrawTexture(Sprite, dest, fill, 0f, color);
        else if (Style == ImageStyle.RoundedPanel) p.FillRoundedRect(dest, CornerRadius * ppu, color);
        else p.FillRect(dest, color);
    }
}
