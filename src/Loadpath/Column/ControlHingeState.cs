using cylinder_fam;
using Loadpath.Controls;
using Loadpath.Platform.UI;

namespace Loadpath.Column;

/// <summary>
/// An end-condition dropdown: on creation it takes the end piece from the control's body and fills
/// the dropdown with the conditions in value order, in the words the student reads ("None",
/// "Pinned", "Fixed", and for a top, with <see cref="include_free"/> set, "Guided (sway)" and
/// "Free"), so that option i means <see cref="CylinderHingeState"/> i.
/// </summary>
public class ControlHingeState : ControlBase
{
    public CylinderTB? cylinderTB;
    public Dropdown? dropdown;
    /// <summary>Offer the top-only conditions (guided and free) as well.</summary>
    public bool include_free;

    protected override void OnCreate()
    {
        cylinderTB = obj_rb?.SceneObject.GetComponent<CylinderTB>();
        if (dropdown == null) return;
        dropdown.ClearOptions();
        var names = new List<string>();
        foreach (var state in Enum.GetValues<CylinderHingeState>())
            if (include_free || !StateProperties.TopOnly(state)) names.Add(StateProperties.Label(state));
        dropdown.AddOptions(names);
    }
}
