using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>The look of a tab strip: the tab in front in the accent colour, the others plain; after each frame.</summary>
public class TabHighlight : Component
{
    public TabManager? manager;
    public Color active = UiStyle.Accent;
    public Color inactive = UiStyle.Control;

    protected override void OnAfterUpdate()
    {
        if (manager == null) return;
        foreach (var tab in manager.tabs)
        {
            var img = tab.GetComponent<Image>();
            if (img != null) img.Color = tab == manager.current_tab ? active : inactive;
        }
    }
}
