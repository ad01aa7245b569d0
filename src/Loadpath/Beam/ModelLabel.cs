using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// A small tag on the screen that names a point of the model (a reaction, a marker's distance):
/// a dark chip sized to its text, put each frame where the content camera sees the point (by its
/// <see cref="ModelLabelLayer"/>), so it stays on the model as the phone moves, the model turns or
/// the beam sags. Hidden while the point is behind the camera, while its <see cref="anchor"/> is
/// inactive, while <see cref="shown"/> is off, or where a tag of a higher <see cref="priority"/>
/// stands. Its text changes only through <see cref="SetText"/>.
/// </summary>
public sealed class ModelLabel : Component
{
    /// <summary>Canvas units between the text and the chip's edge.</summary>
    public const float PadX = 10f, PadY = 4f;

    /// <summary>The text, a child of the chip.</summary>
    public Label? label;
    /// <summary>The point follows this transform, at <see cref="local"/> in its space; without one it stays where <see cref="Place"/> put it.</summary>
    public Transform? anchor;
    public Vector3 local;
    /// <summary>Canvas units from the projected point to the chip's pivot, y up.</summary>
    public Vector2 nudge;
    /// <summary>A tag at the same point whose chip this one stands under (its height further down).</summary>
    public ModelLabel? under;
    /// <summary>What the owner wants; the chip shows while this holds and the point is in view.</summary>
    public bool shown = true;
    /// <summary>Where two tags meet, the higher keeps its place and the lower is hidden; default 0.</summary>
    public int priority;

    private Vector3 _world;
    private Image? _chip;
    private bool _visible = true;

    /// <summary>True while the chip is drawn.</summary>
    public bool Visible => _visible;

    public RectTransform Chip => RectTransform.Of(SceneObject);

    protected override void OnCreate() => _chip = SceneObject.GetComponent<Image>();

    /// <summary>Sets the text and fits the chip around it; the same text again does nothing.</summary>
    public void SetText(string text)
    {
        if (label == null || label.Text == text) return;
        label.Text = text;
        var (w, h) = label.Measure();
        Chip.SizeDelta = new Vector2(w + 2f * PadX, h + 2f * PadY);
    }

    /// <summary>The point in world space, for a tag without an anchor.</summary>
    public void Place(Vector3 world) => _world = world;

    /// <summary>
    /// Moves the chip over the point as <paramref name="camera"/> sees it, in the space of
    /// <paramref name="root"/> (the canvas's rectangle); false when it is not to be seen.
    /// </summary>
    internal bool Position(Camera? camera, RectTransform root)
    {
        if (!shown || camera == null || (anchor != null && !anchor.SceneObject.ActiveInHierarchy)) return false;
        var world = anchor != null ? anchor.TransformPoint(local) : _world;
        var s = camera.WorldToScreenPoint(world);
        if (!(s.Z > 0f) || !root.ScreenPointToLocalPoint(new Vector2(s.X, s.Y), out var at)) return false;
        var chip = Chip;
        chip.AnchorMin = chip.AnchorMax = root.Pivot;
        chip.AnchoredPosition = at + nudge - new Vector2(0f, under?.Chip.SizeDelta.Y ?? 0f);
        return true;
    }

    /// <summary>The chip's rectangle in the canvas's space (min, max).</summary>
    internal (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var c = Chip;
            var min = c.AnchoredPosition - c.Pivot * c.SizeDelta;
            return (min, min + c.SizeDelta);
        }
    }

    internal void Show(bool visible)
    {
        if (visible == _visible) return;
        _visible = visible;
        // The chip carries this component: hidden, its graphics are switched off, not the object.
        if (_chip != null) _chip.Enabled = visible;
        if (label != null) label.Enabled = visible;
    }
}
