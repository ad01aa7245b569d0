using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>A tuning aid for the cantilever: buttons move and scale the model, labels show where it is.</summary>
public class CantileverAdjust : Component
{
    public SceneObject? cantilever;
    public Label? posYDebug, posXDebug, scaleDebug;

    public void ChangeHeight(float delta) => ModelAdjust.ChangeHeight(cantilever, delta);
    public void ChangeX(float delta) => ModelAdjust.ChangeX(cantilever, delta);
    public void ChangeScale(float delta) => ModelAdjust.ChangeScale(cantilever, delta);

    protected override void OnUpdate() => ModelAdjust.Show(cantilever, posYDebug, scaleDebug, posXDebug);
}
