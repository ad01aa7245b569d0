using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>A tuning aid: two text fields that show and set the column model's local y scale and y position.</summary>
public class ControlTextFields : ControlBase
{
    public InputField? Y_Scale_Field;
    public InputField? Y_Pos_Field;

    protected override void OnStart()
    {
        var model = SceneObject.Scene?.Resolve<IColumnView>()?.Model;
        if (model == null) return;
        Y_Scale_Field?.SetTextWithoutNotify(FloatText.Format(model.LocalScale.Y));
        Y_Pos_Field?.SetTextWithoutNotify(FloatText.Format(model.LocalPosition.Y));
    }

    /// <summary>Bound to the scale field's change event; text that is no number changes nothing.</summary>
    public void OnFieldChange_Scale()
    {
        var model = SceneObject.Scene?.Resolve<IColumnView>()?.Model;
        if (model == null || Y_Scale_Field == null || !FloatText.TryParse(Y_Scale_Field.Text, out float y)) return;
        var s = model.LocalScale;
        model.LocalScale = new Vector3(s.X, y, s.Z);
    }

    /// <summary>Bound to the position field's change event.</summary>
    public void OnFieldChange_Pos()
    {
        var model = SceneObject.Scene?.Resolve<IColumnView>()?.Model;
        if (model == null || Y_Pos_Field == null || !FloatText.TryParse(Y_Pos_Field.Text, out float y)) return;
        var p = model.LocalPosition;
        model.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
