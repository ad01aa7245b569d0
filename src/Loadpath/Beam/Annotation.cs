using System.Numerics;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>A floating label that shows the load P1 and glides to the height of the object it is attached to.</summary>
public class Annotation : Component
{
    /// <summary>Required.</summary>
    public Transform? attachee;
    public SceneObject? bg;
    public Label? label;

    private float _shown = float.NaN;

    protected override void OnCreate()
    {
        bg = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        label = bg?.GetComponentInChildren<Label>(includeInactive: true);
    }

    public void SetLabel(string s) { if (label != null) label.Text = s; }

    protected override void OnPhysicsStep()
    {
        float p1 = VariableCollector.p1_property.value;
        if (!p1.Equals(_shown)) { _shown = p1; SetLabel(FloatText.Format(p1) + " KN"); }
        if (attachee == null) return;
        var p = Transform.Position;
        var target = new Vector3(p.X, attachee.Position.Y, p.Z);
        Transform.Position = Vector3.Lerp(p, target, Math.Clamp(5f * GameTime.DeltaTime, 0f, 1f));
    }
}
