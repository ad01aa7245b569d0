using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Placement;

/// <summary>
/// What placement asks of renderers and the UI: which components it hides and shows with the
/// model, and the left edge of the tracking indicator's element. Replaceable for tests.
/// </summary>
public static class PlacementSeams
{
    /// <summary>Is the component a renderer that placement hides and shows? Default: meshes, lines and particles.</summary>
    public static Func<Component, bool> IsRenderer { get; set; } = static c => c is MeshRenderer or LineRenderer or ParticleSystem;
    /// <summary>Is it a rich-text label? Default: a UI <see cref="Label"/>.</summary>
    public static Func<Component, bool> IsRichTextLabel { get; set; } = static c => c is Label;
    /// <summary>Is it a UI image? Default: a UI <see cref="Image"/>.</summary>
    public static Func<Component, bool> IsUiImage { get; set; } = static c => c is Image;
    /// <summary>Left edge (x of the lower-left offset, canvas units) of the object's UI rectangle.</summary>
    public static Func<SceneObject, float> GetLeft { get; set; } = static o => RectTransform.Of(o).OffsetMin.X;
    /// <summary>Sets that left edge, keeping the rest of the rectangle.</summary>
    public static Action<SceneObject, float> SetLeft { get; set; } = static (o, left) => RectTransform.Of(o).SetLeft(left);
}
