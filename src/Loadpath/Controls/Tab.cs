using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;

namespace Loadpath.Controls;

/// <summary>A tab of the tab strip (a direct child of it): a tap brings its panel to front.</summary>
public class Tab : Component, IPointerClickHandler
{
    public SceneObject? panel;
    public TabManager? tabManager;

    /// <summary>The placeholder "DummyTab" inside the panel where the strip stands while this tab is in front.</summary>
    public Transform? DummyTab { get; set; }

    protected override void OnStart()
    {
        tabManager = Transform.Parent?.SceneObject.GetComponent<TabManager>();
        if (panel != null) DummyTab = panel.Transform.FindDeepChild("DummyTab");
    }

    public void OnPointerClick(PointerEventData e) => Select();

    /// <summary>Brings this tab's panel to front and hides the others.</summary>
    public void Select()
    {
        if (tabManager == null) return;
        tabManager.current_tab = this;
        panel?.SetActive(true);
        tabManager.ToggleOtherPanelsToFalse();
    }
}
