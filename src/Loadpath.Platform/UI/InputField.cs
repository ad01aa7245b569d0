using System.Globalization;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Input;

namespace Loadpath.Platform.UI;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text box. A tap focuses it (it becomes the event system's current selection); while
/// focused, typed text (<see cref="Input.Input.InputString"/>) goes in at the caret, Backspace and
/// Delete remove the character before and after it, Left/Right/Home/End move it, Tab and Shift+Tab
/// go on to the next and previous box, and Enter, Escape or a tap elsewhere ends the edit
/// (<see cref="OnEndEdit"/>); meanwhile it has the keyboard, and no key is a shortcut elsewhere.
/// The keys are read from the frame's key state, so the window's keyboard and a script's keys edit alike.
/// Characters beyond <see cref="CharacterLimit"/> or not allowed by the content type are refused.
/// Its own background is the image on its object.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    private int _limit;
    [NonSerialized] private int _caret;
    [NonSerialized] private float _focusTime;
    [NonSerialized] private long _focusFrame = -1;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shows the text; default the child "Text".</summary>
    public Label? TextComponent { get; set; }
    /// <summary>Shown while the text is empty; default the child "Placeholder".</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters accepted; 0 = no limit (default). Setting it cuts a longer text.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); if (_limit > 0 && _text.Length > _limit) Text = _text[.._limit]; }
    }

    /// <summary>The text; setting it (cut to the limit) runs <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text { get => _text; set => SetText(value, true); }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private bool _focused;

    /// <summary>True while the box is being typed into; meanwhile it has the keyboard (<see cref="Input.Input.TextEntry"/>).</summary>
    public bool IsFocused
    {
        get => _focused;
        private set
        {
            if (_focused == value) return;
            _focused = value;
            Input.Input.TextFocus(value);
        }
    }

    /// <summary>Characters before the caret, 0…text length.</summary>
    public int CaretPosition { get => Math.Clamp(_caret, 0, _text.Length); set => _caret = Math.Clamp(value, 0, _text.Length); }

    /// <summary>True in the visible half of the caret's blink (the caret shows steadily for 0.5 s after each change).</summary>
    public bool CaretVisible => IsFocused && ((GameTime.UnscaledTime - _focusTime) % 1.0f) < 0.55f;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        TextComponent ??= Transform.Find("Text")?.SceneObject.GetComponent<Label>();
        Placeholder ??= Transform.Find("Placeholder")?.SceneObject.GetComponent<Graphic>();
        if (TextComponent != null) TextComponent.RichText = false;
        Refresh();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Text = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractive) return;
        EventSystem.Current?.SetSelected(SceneObject, e);
    }

    public void OnSelect(PointerEventData? e)
    {
        if (!IsInteractive) return;
        IsFocused = true;
        _caret = _text.Length;
        _focusTime = GameTime.UnscaledTime;
        _focusFrame = GameTime.FrameCount;
    }

    public void OnDeselect(PointerEventData? e) => EndEdit();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused && EventSystem.Current?.CurrentSelected == SceneObject) EventSystem.Current.SetSelected(null);
        IsFocused = false;
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnUpdate()
    {
        if (!IsFocused) return;
        if (!Interactable) { EventSystem.Current?.SetSelected(null); return; }
        // Escape ends the edit (and only that: the back key does not leave the scene from a text box).
        if (Input.Input.GetKeyDownForText(Key.Escape)) { EventSystem.Current?.SetSelected(null); EndEdit(); return; }
        int before = _caret;
        string was = _text, typed = Input.Input.InputString;
        if (Input.Input.GetKeyDownForText(Key.Left)) _caret = Math.Max(0, _caret - 1);
        if (Input.Input.GetKeyDownForText(Key.Right)) _caret = Math.Min(_text.Length, _caret + 1);
        if (Input.Input.GetKeyDownForText(Key.Home)) _caret = 0;
        if (Input.Input.GetKeyDownForText(Key.End)) _caret = _text.Length;
        foreach (char ch in typed)
        {
            if (ch == '\b') DeleteBack();
            else if (ch == '\n' || ch == '\r')
            {
                EventSystem.Current?.SetSelected(null);
                return;
            }
            else if (!char.IsControl(ch) && Accepts(ch))
            {
                int at = CaretPosition;
                SetText(_text.Insert(at, ch.ToString()), true);
                _caret = at + 1;
            }
        }
        // The editing keys after the frame's characters: a letter and Backspace in one frame cancel out.
        if (Input.Input.GetKeyDownForText(Key.Backspace)) DeleteBack();
        if (Input.Input.GetKeyDownForText(Key.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, 1), true);
        if (_caret != before || typed.Length > 0 || !ReferenceEquals(_text, was)) _focusTime = GameTime.UnscaledTime;
        if (Input.Input.GetKeyDownForText(Key.Enter)) { EventSystem.Current?.SetSelected(null); return; }
        // Not in the frame this box took the focus by a Tab: the key would pass it straight on.
        if (Input.Input.GetKeyDownForText(Key.Tab) && GameTime.FrameCount != _focusFrame)
            FocusNeighbour(Input.Input.GetKeyForText(Key.LeftShift) || Input.Input.GetKeyForText(Key.RightShift));
    }

    private void DeleteBack()
    {
        if (_caret > 0) { _caret--; SetText(_text.Remove(_caret, 1), true); }
    }

    /// <summary>Moves the focus to the next usable box of the scene in hierarchy order (the previous one when <paramref name="back"/>), round the end.</summary>
    private void FocusNeighbour(bool back)
    {
        var fields = SceneObject.Scene?.FindAll<InputField>();
        if (fields == null) return;
        fields.RemoveAll(f => f != this && !f.IsInteractive);
        int i = fields.IndexOf(this);
        if (fields.Count < 2 || i < 0) return;
        var next = fields[(i + (back ? fields.Count - 1 : 1)) % fields.Count];
        EventSystem.Current?.SetSelected(next.SceneObject);
    }

    /// <summary>While focused: an accent ring round the field and the blinking caret.</summary>
    protected internal override bool HasOverlay => IsFocused;

    protected internal override void OnDrawOverlay(UiPainter p)
    {
        float ppu = p.PixelsPerUnit;
        float radius = (TargetImage?.Style == ImageStyle.RoundedPanel ? TargetImage.CornerRadius : 4f) * ppu;
        p.DrawRoundedRectLines(p.Bounds, radius, MathF.Max(1.5f, 2f * ppu), UiStyle.Accent);
        if (!CaretVisible || TextComponent is not { } label) return;
        var layout = label.Layout;
        var lr = label.RectTransform;
        var r = lr.Rect;
        int caret = CaretPosition;
        float x, y;
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            float h = label.Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? 0.5f
                : label.Alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? 1f : 0f;
            float v = label.Alignment is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight ? 0.5f
                : label.Alignment is TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight ? 1f : 0f;
            x = r.Width * h;
            y = (r.Height - label.FontSize * TextLayout.LineHeightFactor) * v + label.FontSize * 0.125f;
        }
        else if (caret >= glyphs.Count) { var g = glyphs[^1]; x = g.Position.X + g.Advance; y = g.Position.Y; }
        else { var g = glyphs[caret]; x = g.Position.X; y = g.Position.Y; }
        // The caret stands on the label's line, in the label's own space.
        var m = lr.Transform.LocalToWorld;
        var top = Vector3.Transform(new Vector3(r.XMin + x, r.YMax - y, 0f), m);
        var bottom = Vector3.Transform(new Vector3(r.XMin + x, r.YMax - y - label.FontSize * 1.15f, 0f), m);
        if (!p.TryWorldToWindow(top, out var a) || !p.TryWorldToWindow(bottom, out var b)) return;
        p.DrawLine(a, b, MathF.Max(2f, 2f * ppu), UiStyle.Accent);
    }

    /// <summary>Whether a character may go in at the caret.</summary>
    public bool Accepts(char ch)
    {
        if (_limit > 0 && _text.Length >= _limit) return false;
        int at = CaretPosition;
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch)) return !(at == 0 && _text.StartsWith('-'));
                return ch == '-' && at == 0 && !_text.StartsWith('-');
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return !(at == 0 && _text.StartsWith('-'));
                if (ch == '-') return at == 0 && !_text.StartsWith('-');
                if (ch == '.') return !_text.Contains('.') && !(at == 0 && _text.StartsWith('-'));
                return false;
            default:
                return true;
        }
    }

    /// <summary>The text as a number in the invariant culture, or null.</summary>
    public double? NumericValue =>
        double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
}
