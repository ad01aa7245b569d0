using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.UI;

/// <summary>A texture stretched over the rectangle, tinted by the colour (a camera picture, an icon).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>A CPU texture, uploaded again whenever its version changes.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>A camera's render target, drawn from the renderer's GPU copy.</summary>
    public RenderTexture? RenderTarget { get; set; }

    protected internal override void OnDraw(UiPainter p)
    {
        if (Texture != null) p.DrawTexture(Texture, p.Bounds, DrawColor);
        else if (RenderTarget != null) p.DrawTexture(RenderTarget, p.Bounds, DrawColor);
    }
}
