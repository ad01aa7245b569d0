namespace Loadpath.Controls;

/// <summary>The registry of a panel's collapsible sections by the exact name of their scene objects.</summary>
public class ControlExpandedUI : ControlBase
{
    public CollapsibleUIToggle[] ui_toggles = [];
    public Dictionary<string, CollapsibleUIToggle> d_ui_toggles = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        d_ui_toggles = new Dictionary<string, CollapsibleUIToggle>(StringComparer.Ordinal);
        foreach (var t in ui_toggles) d_ui_toggles[t.Name] = t;
    }

    /// <summary>The section named exactly <paramref name="s"/>; null when none is registered under it.</summary>
    public CollapsibleUIToggle? GetCollapsibleUI(string s) => d_ui_toggles.GetValueOrDefault(s);
}
