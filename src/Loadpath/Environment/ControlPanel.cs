using Loadpath.Platform.Core;

namespace Loadpath.Environment;

/// <summary>Groups the <see cref="PanelButton"/>s below it into one radio group.</summary>
public class ControlPanel : Component
{
    /// <summary>
    /// Closes every other active button below this panel, then sets <paramref name="panelButton"/> to its
    /// own (already toggled) state: a first trigger opens it and closes the rest, a second closes it.
    /// </summary>
    public void IsolateToggle(PanelButton panelButton)
    {
        foreach (var b in GetComponentsInChildren<PanelButton>())
            if (b != panelButton) b.ForceToggle(false);
        panelButton.ForceToggle(panelButton.isActivated);
    }
}
