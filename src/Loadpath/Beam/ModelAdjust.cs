using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

internal static class ModelAdjust
{
    public static void ChangeHeight(SceneObject? model, float delta)
    {
        if (model == null || !float.IsFinite(delta)) return;
        var p = model.Transform.LocalPosition;
        model.Transform.LocalPosition = p with { Y = p.Y + delta };
    }

    public static void ChangeX(SceneObject? model, float delta)
    {
        if (model == null || !float.IsFinite(delta)) return;
        var p = model.Transform.LocalPosition;
        model.Transform.LocalPosition = p with { X = p.X + delta };
    }

    public static void ChangeScale(SceneObject? model, float delta)
    {
        if (model == null || !float.IsFinite(delta)) return;
        model.Transform.LocalScale += new System.Numerics.Vector3(delta);
    }

    /// <summary>"Pos: y", then "Scale: x", then "Pos: x"; a missing label stops the sequence there.</summary>
    public static void Show(SceneObject? model, Label? posY, Label? scale, Label? posX)
    {
        if (model == null || posY == null) return;
        var t = model.Transform;
        posY.Text = "Pos: " + Platform.Maths.FloatText.Format(t.LocalPosition.Y);
        if (scale == null) return;
        scale.Text = "Scale: " + Platform.Maths.FloatText.Format(t.LocalScale.X);
        if (posX == null) return;
        posX.Text = "Pos: " + Platform.Maths.FloatText.Format(t.LocalPosition.X);
    }
}
