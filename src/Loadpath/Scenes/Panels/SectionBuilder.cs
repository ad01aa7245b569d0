using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// Fills a section's content top-down, one row per call, in the panel's style: rows are
/// <see cref="UiStyle.Gap"/> apart and stretch across the content. Object names are the row's
/// name plus a suffix ("ForceSlider", "ForceReadout"), so that controls and tutorials find them.
/// </summary>
public sealed class SectionBuilder
{
    private const float CaptionHeight = 40f;
    private float _y;

    internal SectionBuilder(SceneObject content) { Content = content; }

    /// <summary>The section's "Content" object.</summary>
    public SceneObject Content { get; }
    /// <summary>Canvas units the rows take so far.</summary>
    public float Height => _y;

    private RectTransform Row(string name, float height)
    {
        if (_y > 0f) _y += UiStyle.Gap;
        var rt = Ui.Rect(Content, name, new Vector2(0f, height));
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(1f, 1f); rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -_y);
        _y += height;
        return rt;
    }

    private static T Fill<T>(T component) where T : Component
    {
        var rt = RectTransform.Of(component.SceneObject);
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(1f, 1f); rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, rt.SizeDelta.Y);
        rt.AnchoredPosition = Vector2.Zero;
        return component;
    }

    /// <summary>A text row ("<paramref name="name"/>"): rich text, wrapped; its height fits the text unless given.</summary>
    public Label Text(string name, string text, float fontSize = UiStyle.BodySize, float? height = null)
    {
        var l = Ui.Label(Content, name, text, Vector2.Zero, fontSize, TextAnchor.UpperLeft);
        float h = height ?? MathF.Max(fontSize * 1.25f, l.Measure(ContentWidthHint).Height);
        var rt = Row(name + "Row", h);
        l.Transform.SetParent(rt.Transform, false);
        RectTransform.Of(l.SceneObject).Stretch();
        return l;
    }

    /// <summary>Width the text rows wrap at when measured, canvas units (the panel's content width).</summary>
    public float ContentWidthHint { get; set; } = 480f;

    /// <summary>A caption with the value label at its right ("<paramref name="name"/>Readout") above a slider ("<paramref name="name"/>Slider").</summary>
    public (Slider Slider, Label Readout) Slider(string name, string caption, float min, float max, float value, bool wholeNumbers = true)
    {
        var row = Row(name + "Row", CaptionHeight + UiStyle.ControlHeight);
        var c = Ui.Label(row.SceneObject, name + "Caption", caption, new Vector2(0f, CaptionHeight), UiStyle.SmallSize);
        c.Color = UiStyle.TextMuted;
        Fill(c);
        var readout = Ui.Label(row.SceneObject, name + "Readout", "", new Vector2(0f, CaptionHeight), UiStyle.SmallSize + 2f, TextAnchor.MiddleRight);
        readout.WordWrap = false;
        Fill(readout);
        var s = Ui.Slider(row.SceneObject, name + "Slider", new Vector2(0f, UiStyle.ControlHeight), min, max, value, wholeNumbers);
        Fill(s).RectTransform.AnchoredPosition = new Vector2(0f, -CaptionHeight);
        return (s, readout);
    }

    /// <summary>A caption ("<paramref name="name"/>Caption") and a dropdown ("<paramref name="name"/>Dropdown") side by side.</summary>
    public Dropdown Dropdown(string name, string caption, IEnumerable<string> options, int value = 0)
    {
        var row = Row(name + "Row", UiStyle.ControlHeight);
        var c = Ui.FillLabel(row.SceneObject, name + "Caption", caption, UiStyle.SmallSize + 2f, TextAnchor.MiddleLeft);
        c.Color = UiStyle.TextMuted;
        var d = Ui.Dropdown(row.SceneObject, name + "Dropdown", new Vector2(0f, UiStyle.ControlHeight), options, value);
        var rt = d.RectTransform;
        rt.AnchorMin = new Vector2(0.42f, 0f); rt.AnchorMax = new Vector2(1f, 1f);
        rt.SizeDelta = Vector2.Zero; rt.AnchoredPosition = Vector2.Zero;
        return d;
    }

    /// <summary>Minus ("<paramref name="name"/>Minus"), the value ("<paramref name="name"/>Readout") and plus ("<paramref name="name"/>Plus").</summary>
    public (Button Minus, Label Readout, Button Plus) Stepper(string name, string initial)
    {
        var row = Row(name + "Row", UiStyle.ControlHeight);
        var minus = Ui.Button(row.SceneObject, name + "Minus", "−", new Vector2(UiStyle.ControlHeight + 16f, UiStyle.ControlHeight));
        minus.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero);
        var plus = Ui.Button(row.SceneObject, name + "Plus", "+", new Vector2(UiStyle.ControlHeight + 16f, UiStyle.ControlHeight));
        plus.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero);
        var readout = Ui.FillLabel(row.SceneObject, name + "Readout", initial, UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.ControlHeight + 24f);
        return (minus, readout, plus);
    }

    /// <summary>A caption ("<paramref name="name"/>Caption") and a text field ("<paramref name="name"/>Field").</summary>
    public InputField Field(string name, string caption, string placeholder = "", InputContentType type = InputContentType.DecimalNumber)
    {
        var row = Row(name + "Row", UiStyle.ControlHeight);
        var c = Ui.FillLabel(row.SceneObject, name + "Caption", caption, UiStyle.SmallSize + 2f, TextAnchor.MiddleLeft);
        c.Color = UiStyle.TextMuted;
        var f = Ui.InputField(row.SceneObject, name + "Field", new Vector2(0f, UiStyle.ControlHeight), placeholder, type, 9);
        var rt = f.RectTransform;
        rt.AnchorMin = new Vector2(0.42f, 0f); rt.AnchorMax = new Vector2(1f, 1f);
        rt.SizeDelta = Vector2.Zero; rt.AnchoredPosition = Vector2.Zero;
        return f;
    }

    /// <summary>An empty full-width row ("<paramref name="name"/>Row") of the given height, for the scene to fill.</summary>
    public RectTransform Space(string name, float height) => Row(name + "Row", height);

    /// <summary>A full-width button ("<paramref name="name"/>").</summary>
    public Button Button(string name, string caption, bool primary = false)
    {
        var row = Row(name + "Row", UiStyle.ControlHeight);
        return Fill(Ui.Button(row.SceneObject, name, caption, new Vector2(0f, UiStyle.ControlHeight), primary));
    }
}
