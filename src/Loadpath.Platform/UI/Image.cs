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
}
