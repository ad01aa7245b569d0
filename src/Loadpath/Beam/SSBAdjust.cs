using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>The same tuning aid for the simply supported beam.</summary>
public class SSBAdjust : Component
{
    public SceneObject? ssb;
    public Label? posYDebug, posXDebug, scaleDebug;

    public void ChangeHeight(float delta) => ModelAdjust.ChangeHeight(ssb, delta);
    public void ChangeX(float delta) => ModelAdjust.ChangeX(ssb, delta);
    public void ChangeScale(float delta) => ModelAdjust.ChangeScale(ssb, delta);

    protected override void OnUpdate() => ModelAdjust.Show(ssb, posYDebug, scaleDebug, posXDebug);
}
