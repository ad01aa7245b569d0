using System.Numerics;
using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>A collapsible section: its object's name (the registry key), the header's title and its rows.</summary>
public sealed record SectionSpec(string Name, string Title, Action<SectionBuilder> Rows)
{
    /// <summary>Height when open, canvas units; null fits the rows.</summary>
    public float? ExpandedHeight { get; init; }
}

/// <summary>A tab: its object's name, its caption, and the sections of its panel, top-down.</summary>
public sealed record TabSpec(string Name, string Caption, IReadOnlyList<SectionSpec> Sections);

/// <summary>What the experiment panel builder made.</summary>
public sealed record ExperimentPanel(SceneObject Root, TabManager TabManager, IReadOnlyList<Tab> Tabs, IReadOnlyList<SceneObject> Panels,
    IReadOnlyDictionary<string, CollapsibleUIToggle> Sections, IReadOnlyDictionary<string, SectionBuilder> Contents)
{
    /// <summary>Each tab's stack of sections (the "Content" of its "Sections" scroll view), in tab order.</summary>
    public IReadOnlyList<RectTransform> Lists { get; init; } = [];
}

/// <summary>
/// The experiment panel, docked at the left edge of the UI canvas so the 3-D view keeps the centre:
/// a tab strip "TabManager" over one rounded panel per tab ("&lt;tab&gt;Panel", each with its
/// "DummyTab" placeholder at the top and below it the scroll view "Sections", whose "Content" stacks
/// the sections and scrolls when the panel cannot grow to fit them), and in each panel the
/// collapsible sections: the object named after the section, its header button
/// "&lt;section&gt;Header" with title, "Arrow" and an outline, and its "Content" of control rows.
/// Every section is registered with the canvas's <see cref="ControlExpandedUI"/>.
/// </summary>
public static class ExperimentPanelBuilder
{
    /// <summary>Panel width, canvas units (1920 × 1080 reference): a bit under a third of a 16:9 screen.</summary>
    public const float Width = 600f;
    public const float Margin = 24f;
    public const float TabHeight = 64f;
    public const float HeaderHeight = 64f;
    private const float Pad = UiStyle.Padding;
    private const float ContentPad = 20f;
    // The scroll view reaches this far past the sections on every side, so that the clip spares their outlines.
    private const float Bleed = 4f;

    public static readonly Color SectionColor = Color.FromHex("#262F3C");
    public static readonly Color HeaderColor = Color.FromHex("#2E3846");

    public static ExperimentPanel Build(Canvas canvas, IReadOnlyList<TabSpec> tabs, int currentTab = 0)
    {
        if (tabs.Count == 0) throw new ArgumentException("The panel needs at least one tab.", nameof(tabs));
        var root = Ui.Rect(canvas.SceneObject, "ExperimentPanel", new Vector2(Width, 0f));
        root.AnchorMin = new Vector2(0f, 0f); root.AnchorMax = new Vector2(0f, 1f); root.Pivot = new Vector2(0f, 1f);
        root.SizeDelta = new Vector2(Width, -2f * Margin);
        root.AnchoredPosition = new Vector2(Margin, -Margin);

        var panels = new List<SceneObject>();
        var lists = new List<RectTransform>();
        var sections = new Dictionary<string, CollapsibleUIToggle>(StringComparer.Ordinal);
        var contents = new Dictionary<string, SectionBuilder>(StringComparer.Ordinal);
        foreach (var tab in tabs)
        {
            var panel = Ui.Panel(root.SceneObject, tab.Name + "Panel", Vector2.Zero);
            panel.RectTransform.Stretch();
            var p = panel.SceneObject;
            var dummy = Ui.Rect(p, "DummyTab", new Vector2(-2f * Pad, TabHeight));
            dummy.AnchorMin = new Vector2(0f, 1f); dummy.AnchorMax = new Vector2(1f, 1f); dummy.Pivot = new Vector2(0.5f, 1f);
            dummy.AnchoredPosition = new Vector2(0f, -Pad);
            var view = Ui.ScrollView(p, "Sections", Vector2.Zero).RectTransform;
            view.Stretch();
            view.OffsetMin = new Vector2(Pad - Bleed, Pad - Bleed);
            view.OffsetMax = new Vector2(-(Pad - Bleed), -(2f * Pad + TabHeight - Bleed));
            var stack = view.SceneObject.GetComponent<ScrollRect>()!.Content!;
            stack.SizeDelta = new Vector2(-2f * Bleed, 0f);
            var sectionStack = stack.SceneObject.AddComponent<SectionStack>();
            sectionStack.TopPadding = Bleed;
            sectionStack.BottomPadding = Bleed;
            sectionStack.FitSelf = true;
            sectionStack.Fit = panel.RectTransform;
            sectionStack.FitExtra = 3f * Pad + TabHeight - 2f * Bleed;
            lists.Add(stack);
            foreach (var section in tab.Sections)
            {
                var (toggle, content) = Section(stack.SceneObject, section);
                sections.Add(section.Name, toggle);
                contents.Add(section.Name, content);
            }
            panels.Add(p);
        }

        // The strip comes after the panels so that it is drawn over them; it and its tabs stretch with the panel.
        var strip = Ui.Rect(root.SceneObject, "TabManager", new Vector2(-2f * Pad, TabHeight));
        strip.AnchorMin = new Vector2(0f, 1f); strip.AnchorMax = Vector2.One; strip.Pivot = new Vector2(0.5f, 1f);
        strip.AnchoredPosition = new Vector2(0f, -Pad);
        var manager = strip.SceneObject.AddComponent<TabManager>();
        var tabList = new List<Tab>();
        const float tabGap = 8f;
        int n = tabs.Count;
        for (int i = 0; i < n; i++)
        {
            // Equal shares of the strip, tabGap apart.
            var img = Ui.Panel(strip.SceneObject, tabs[i].Name, Vector2.Zero, UiStyle.Control);
            img.CornerRadius = 10f;
            var tr = img.RectTransform;
            tr.AnchorMin = new Vector2(i / (float)n, 0f); tr.AnchorMax = new Vector2((i + 1) / (float)n, 1f);
            tr.OffsetMin = new Vector2(tabGap * i / n, 0f); tr.OffsetMax = new Vector2(-tabGap * (n - 1 - i) / n, 0f);
            var caption = Ui.FillLabel(img.SceneObject, "Text", tabs[i].Caption, UiStyle.SmallSize + 2f, TextAnchor.MiddleCenter, 8f);
            caption.WordWrap = false;
            caption.Bold = true;
            var tab = img.SceneObject.AddComponent<Tab>();
            tab.panel = panels[i];
            tabList.Add(tab);
        }
        manager.current_tab = tabList[Math.Clamp(currentTab, 0, tabList.Count - 1)];
        strip.SceneObject.AddComponent<TabHighlight>().manager = manager;

        var registry = canvas.GetComponent<ControlExpandedUI>() ?? canvas.SceneObject.AddComponent<ControlExpandedUI>();
        registry.ui_toggles = [.. registry.ui_toggles, .. sections.Values];
        return new ExperimentPanel(root.SceneObject, manager, tabList, panels, sections, contents) { Lists = lists };
    }

    /// <summary>"Arrow": a chevron of two bars pointing down; turned 180° about z it points up.</summary>
    private static Transform Chevron(SceneObject header)
    {
        // Bars rather than a glyph: images turn with their transform, text is drawn upright.
        var arrow = Ui.Rect(header, "Arrow", new Vector2(32f, 32f));
        arrow.Place(new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(0.5f, 0.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = Ui.Image(arrow.SceneObject, side < 0 ? "BarLeft" : "BarRight", new Vector2(17f, 4f), UiStyle.TextMuted);
            bar.RaycastTarget = false;
            bar.RectTransform.AnchoredPosition = new Vector2(side * 5.5f, 0f);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 45f);
        }
        return arrow.Transform;
    }

    private static (CollapsibleUIToggle, SectionBuilder) Section(SceneObject stack, SectionSpec section)
    {
        var card = Ui.Panel(stack, section.Name, new Vector2(0f, HeaderHeight), SectionColor);
        card.CornerRadius = 10f;
        var rt = card.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(1f, 1f); rt.Pivot = new Vector2(0.5f, 1f);
        var o = card.SceneObject;

        var header = Ui.Panel(o, section.Name + "Header", new Vector2(0f, HeaderHeight), HeaderColor);
        header.CornerRadius = 10f;
        var hr = header.RectTransform;
        hr.AnchorMin = new Vector2(0f, 1f); hr.AnchorMax = new Vector2(1f, 1f); hr.Pivot = new Vector2(0.5f, 1f);
        hr.AnchoredPosition = Vector2.Zero;
        var button = header.SceneObject.AddComponent<Button>();
        var outline = header.SceneObject.AddComponent<Outline>();
        outline.EffectColor = UiStyle.ControlBorder;
        outline.EffectDistance = new Vector2(2f, -2f);
        var title = Ui.FillLabel(header.SceneObject, "Text", section.Title, UiStyle.SmallSize + 4f, TextAnchor.MiddleLeft, ContentPad);
        title.WordWrap = false;
        title.Bold = true;
        var arrow = Chevron(header.SceneObject);

        var content = Ui.Rect(o, "Content", Vector2.Zero);
        content.Stretch();
        content.OffsetMin = new Vector2(ContentPad, ContentPad);
        content.OffsetMax = new Vector2(-ContentPad, -(HeaderHeight + ContentPad));
        var rows = new SectionBuilder(content.SceneObject) { ContentWidthHint = Width - 2f * Pad - 2f * ContentPad };
        section.Rows(rows);

        var toggle = o.AddComponent<CollapsibleUIToggle>();
        toggle.button = hr;
        toggle.arrow = arrow;
        toggle.content = content.SceneObject;
        toggle.expandedHeight = section.ExpandedHeight ?? HeaderHeight + 2f * ContentPad + rows.Height;
        button.OnClick.AddListener(() => toggle.Toggle(false));
        return (toggle, rows);
    }
}
