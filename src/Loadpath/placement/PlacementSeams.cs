using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.placement;

/// <summary>
/// Where placement meets modules that are not built yet. Each has a working default for today's
/// engine; the UI module replaces the label, image and rectangle-edge entries with its own types.
/// </summary>
public static class PlacementSeams
{
    /// <summary>Is the component a renderer that placement hides and shows? Default: mesh renderers.</summary>
    public static Func<Component, bool> IsRenderer { get; set; } = static c => c is MeshRenderer;
    /// <summary>Is it a rich-text label? Default: none (no UI labels exist yet).</summary>
    public static Func<Component, bool> IsRichTextLabel { get; set; } = static _ => false;
    /// <summary>Is it a UI image? Default: none.</summary>
    public static Func<Component, bool> IsUiImage { get; set; } = static _ => false;
    /// <summary>Left edge (x of the lower-left offset, reference pixels) of a UI rectangle. Default: a <see cref="RectLeftEdge"/> stand-in.</summary>
    public static Func<SceneObject, float> GetLeft { get; set; } = RectLeftEdge.Get;
    /// <summary>Sets that left edge, keeping the rest of the rectangle.</summary>
    public static Action<SceneObject, float> SetLeft { get; set; } = RectLeftEdge.Set;
}
