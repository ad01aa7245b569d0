using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>
/// The tab strip: exactly the panel of <see cref="current_tab"/> is shown, and every frame the strip
/// stands at that panel's "DummyTab" placeholder.
/// </summary>
public class TabManager : Component
{
    public Tab[] tabs = [];
    public List<Tab> temp_tabs = new();
    /// <summary>The tab in front; the scene must set it.</summary>
    public Tab? current_tab;
    /// <summary>The panel is minimised (the drag-and-drop quiz ignores drags while it is set).</summary>
    public bool isMinimized;

    protected override void OnStart()
    {
        tabs = GetComponentsInChildren<Tab>().ToArray();
        TogglePanel(current_tab, true);
        ToggleOtherPanelsToFalse();
    }

    protected override void OnUpdate()
    {
        var dummy = current_tab?.DummyTab;
        if (dummy == null) return;
        // A placeholder in a panel that was hidden until now has no layout yet: bring it up to date first.
        _ = dummy.SceneObject.GetComponent<RectTransform>()?.Rect;
        Transform.Position = dummy.Position;
    }

    public void ToggleCurrentPanelToTrue() => TogglePanel(current_tab, true);

    public void ToggleOtherPanelsToFalse()
    {
        var others = GetOtherTabs();
        if (others == null) return;
        foreach (var t in others) TogglePanel(t, false);
    }

    private static void TogglePanel(Tab? tab, bool b) => tab?.panel?.SetActive(b);

    private Tab[]? GetOtherTabs()
    {
        if (current_tab == null) return null;
        temp_tabs.Clear();
        foreach (var t in tabs) if (t != current_tab) temp_tabs.Add(t);
        return temp_tabs.ToArray();
    }
}
