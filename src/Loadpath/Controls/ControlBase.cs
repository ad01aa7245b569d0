using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>
/// Base of every control of the experiment panel: one per-frame hook, <see cref="UpdateLogic"/>,
/// run while the component is enabled. A control that needs a different every-frame hook overrides
/// <see cref="OnUpdate"/> without calling this one, and <see cref="UpdateLogic"/> is then never run.
/// </summary>
public class ControlBase : Component
{
    /// <summary>The body this control acts on (loads, pushes, takes components from); may be empty.</summary>
    public Rigidbody? obj_rb;

    /// <summary>The label that shows the control's current value; may be empty.</summary>
    public Label? feedback_readout;

    protected override void OnUpdate() => UpdateLogic();

    /// <summary>Runs every frame; nothing in this class.</summary>
    protected virtual void UpdateLogic() { }
}
