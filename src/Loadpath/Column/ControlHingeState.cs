using cylinder_fam;
using Loadpath.Controls;
using Loadpath.Platform.UI;

namespace Loadpath.Column;

/// <summary>
/// An end-condition dropdown: on creation it takes the end piece from the control's body and fills
/// the dropdown with the condition names, "Free" only when <see cref="include_free"/> is set, so that
/// option i means <see cref="CylinderHingeState"/> i.
/// </summary>
public class ControlHingeState : ControlBase
{
    public CylinderTB? cylinderTB;
    public Dropdown? dropdown;
    public bool include_free;

    protected override void OnCreate()
    {
        cylinderTB = obj_rb?.SceneObject.GetComponent<CylinderTB>();
        if (dropdown == null) return;
        dropdown.ClearOptions();
        var names = new List<string>();
        foreach (var name in StateProperties.GetAllStateNames())
            if (include_free || name != nameof(CylinderHingeState.Free)) names.Add(name);
        dropdown.AddOptions(names);
    }
}
