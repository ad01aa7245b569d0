using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.UI;

/// <summary>
/// Base of the controls: interactable flag and the state tint (normal, highlighted under the
/// pointer, pressed, disabled) multiplied onto its target image.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Image? _image;
    [NonSerialized] private bool _hovered, _pressed;

    /// <summary>Default true. A control that is not interactable ignores the pointer and shows the disabled tint.</summary>
    public bool Interactable { get => _interactable; set { _interactable = value; if (!value) _pressed = false; ApplyTint(); } }

    /// <summary>The image that shows the state tint; default the image on the same object.</summary>
    public Image? TargetImage { get => _image ??= GetComponent<Image>(); set { if (_image != null) _image.Tint = Color.White; _image = value; ApplyTint(); } }

    private Color _normal = Color.White, _highlighted = new(0.92f, 0.95f, 1f), _pressedColor = new(0.75f, 0.78f, 0.84f), _disabled = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Tint at rest; default white.</summary>
    public Color NormalColor { get => _normal; set { _normal = value; ApplyTint(); } }
    /// <summary>Tint under the pointer.</summary>
    public Color HighlightedColor { get => _highlighted; set { _highlighted = value; ApplyTint(); } }
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get => _pressedColor; set { _pressedColor = value; ApplyTint(); } }
    /// <summary>Tint while not interactable; default grey at half opacity.</summary>
    public Color DisabledColor { get => _disabled; set { _disabled = value; ApplyTint(); } }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Interactable and its object active.</summary>
    public bool IsInteractive => _interactable && IsActiveAndEnabled;

    protected bool IsPressed => _pressed;
    protected bool IsHovered => _hovered;

    protected internal override void OnCreate() { RectTransform.Of(SceneObject); ApplyTint(); }
    protected internal override void OnDisable() { _hovered = _pressed = false; ApplyTint(); }

    /// <summary>True while the control has something to draw over what it holds (see <see cref="OnDrawOverlay"/>); default false.</summary>
    protected internal virtual bool HasOverlay => false;

    /// <summary>
    /// Draws over the control and everything it holds (a focus ring, say); the painter is set up
    /// for the control's rectangle. The UI pass calls it in the window after the control's children
    /// while <see cref="HasOverlay"/> is true, the control is enabled and its rectangle is on screen.
    /// </summary>
    protected internal virtual void OnDrawOverlay(UiPainter painter) { }

    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; ApplyTint(); }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractive) { _pressed = true; ApplyTint(); } }
    public virtual void OnPointerUp(PointerEventData e) { _pressed = false; ApplyTint(); }

    protected void ApplyTint()
    {
        var img = TargetImage;
        if (img == null) return;
        img.Tint = !_interactable ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
    }
}
