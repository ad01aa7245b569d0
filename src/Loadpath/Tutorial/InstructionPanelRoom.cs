using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// Makes room at the top of the experiment panel for the instruction panel docked above its tab
/// strip: while the instruction panel is shown, the experiment panel's top edge glides
/// <see cref="room"/> canvas units down (and back up when it hides), in <see cref="glideSeconds"/>
/// of real time, so that the docked panel slides in with it.
/// </summary>
public class InstructionPanelRoom : Component
{
    /// <summary>The instruction panel.</summary>
    public SceneObject? panel;
    /// <summary>The experiment panel's root, whose top edge moves.</summary>
    public RectTransform? target;
    /// <summary>Canvas units the top edge moves down while the panel is shown.</summary>
    public float room;
    /// <summary>Seconds for the whole move; default 0.15.</summary>
    public float glideSeconds = 0.15f;

    private float _baseTop, _shown;
    private bool _ready;

    protected internal override void OnAfterUpdate()
    {
        if (target == null) return;
        if (!_ready) { _baseTop = target.OffsetMax.Y; _ready = true; }
        float want = panel != null && panel.ActiveSelf ? 1f : 0f;
        if (_shown == want) return;
        float step = glideSeconds > 0f ? GameTime.UnscaledDeltaTime / glideSeconds : 1f;
        _shown = want > _shown ? MathF.Min(want, _shown + step) : MathF.Max(want, _shown - step);
        // Ease in and out over the move.
        float e = _shown * _shown * (3f - 2f * _shown);
        target.OffsetMax = new System.Numerics.Vector2(target.OffsetMax.X, _baseTop - room * e);
    }
}
