using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.UI;

/// <summary>
/// A choice among text options. A tap opens a list below it (above when there is no room) on top
/// of its canvas; tapping an option chooses it and closes the list, tapping anywhere else closes
/// it unchanged. The caption label (default the child "Label") shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    [NonSerialized] private SceneObject? _blocker, _list;
    [NonSerialized] private List<(SceneObject Item, int Index)>? _items;

    /// <summary>The option texts (rich text allowed). Call <see cref="RefreshShownValue"/> after changing the list directly.</summary>
    public List<string> Options { get; } = new();

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option; default the child "Label".</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Height of one option in the open list, canvas units; default 56.</summary>
    public float ItemHeight { get; set; } = UiStyle.ControlHeight;

    /// <summary>Index of the chosen option, clamped to the list; a change runs <see cref="OnValueChanged"/>.</summary>
    public int Value { get => _value; set => Set(value, true); }

    public bool IsExpanded => _list != null;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> options) { Options.AddRange(options); RefreshShownValue(); }
    public void ClearOptions() { Options.Clear(); _value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Text = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        CaptionText ??= Transform.Find("Label")?.SceneObject.GetComponent<Label>();
        RefreshShownValue();
    }

    protected internal override void OnDisable() { base.OnDisable(); Hide(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractive) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>The open list's option objects with their indices (empty while closed).</summary>
    public IReadOnlyList<(SceneObject Item, int Index)> ListItems => (IReadOnlyList<(SceneObject, int)>?)_items ?? Array.Empty<(SceneObject, int)>();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var canvas = RootCanvas();
        if (canvas == null) return;
        var root = canvas.RectTransform;
        var rootRect = root.Rect;

        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(c);
        var inv = root.Transform.WorldToLocal;
        var bl = Vector3.Transform(c[0], inv);
        var tr = Vector3.Transform(c[2], inv);
        float width = tr.X - bl.X;
        const float pad = 8f;
        float height = Options.Count * ItemHeight + 2 * pad;
        bool below = bl.Y - 6f - height >= rootRect.YMin || tr.Y + 6f + height > rootRect.YMax;
        float top = below ? bl.Y - 6f : tr.Y + 6f + height;
        top = MathF.Min(top, rootRect.YMax);

        _blocker = root.SceneObject.CreateChild("Blocker");
        RectTransform.Of(_blocker).Stretch();
        var blockImage = _blocker.AddComponent<Image>();
        blockImage.Color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().Owner = this;

        _list = root.SceneObject.CreateChild("Dropdown List");
        var lrt = RectTransform.Of(_list);
        lrt.Pivot = new Vector2(0f, 1f);
        lrt.SizeDelta = new Vector2(width, height);
        lrt.AnchoredPosition = new Vector2(bl.X, top);
        var panel = _list.AddComponent<Image>();
        panel.Color = Color.FromHex("#1A2029F5");
        panel.Style = ImageStyle.RoundedPanel;
        panel.CornerRadius = UiStyle.Radius;
        var outline = _list.AddComponent<Outline>();
        outline.EffectColor = UiStyle.ControlBorder;
        outline.EffectDistance = new Vector2(2f, -2f);

        _items = new List<(SceneObject, int)>();
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = _list.CreateChild($"Item {i}: {RichText.StripTags(Options[i])}");
            var rt = RectTransform.Of(item);
            rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(1f, 1f); rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(-2 * pad, ItemHeight);
            rt.AnchoredPosition = new Vector2(0f, -pad - i * ItemHeight);
            var img = item.AddComponent<Image>();
            img.Style = ImageStyle.RoundedPanel;
            img.CornerRadius = 8f;
            img.Color = i == _value ? UiStyle.Accent.WithAlpha(0.28f) : UiStyle.Control;
            var button = item.AddComponent<Button>();
            if (i != _value) { button.NormalColor = new Color(1, 1, 1, 0.6f); button.HighlightedColor = Color.White; button.PressedColor = new Color(0.8f, 0.85f, 0.9f); }
            button.OnClick.AddListener(() => Choose(index));

            var labelObj = item.CreateChild("Item Label");
            var lr = RectTransform.Of(labelObj);
            lr.Stretch();
            lr.OffsetMin = new Vector2(20f, 0f); lr.OffsetMax = new Vector2(-12f, 0f);
            var label = labelObj.AddComponent<Label>();
            label.Text = Options[i];
            label.FontSize = UiStyle.BodySize * 0.9f;
            label.Alignment = TextAnchor.MiddleLeft;
            label.WordWrap = false;
            _items.Add((item, i));
        }
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (_list == null && _blocker == null) return;
        foreach (var o in new[] { _list, _blocker })
        {
            if (o == null || !o.IsAlive) continue;
            o.SetActive(false);
            SceneObject.Destroy(o);
        }
        _list = _blocker = null;
        _items = null;
    }

    /// <summary>Chooses an option of the open list and closes it.</summary>
    public void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}

/// <summary>The invisible full-canvas layer behind an open dropdown list: a tap on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }
    public void OnPointerClick(PointerEventData e) => Owner?.Hide();
}
