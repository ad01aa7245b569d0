using Loadpath.Platform.Core;

namespace Loadpath.Environment;

/// <summary>
/// The opening animation of an information panel: it grows from 92 % to full size in 0.18 s with
/// an ease-out, so that the panel arrives rather than appears.
/// </summary>
public class PanelAnimation : Component
{
    /// <summary>Seconds; default 0.18.</summary>
    public float duration = 0.18f;
    private System.Numerics.Vector3 _fullScale;
    private float _t = -1f;

    protected override void OnCreate() => _fullScale = Transform.LocalScale;

    public void Play()
    {
        _t = 0f;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        if (_t < 0f) return;
        _t += GameTime.UnscaledDeltaTime;
        float k = Math.Clamp(_t / duration, 0f, 1f);
        Apply(1f - (1f - k) * (1f - k));
        if (k >= 1f) _t = -1f;
    }

    private void Apply(float k) => Transform.LocalScale = _fullScale * (0.92f + 0.08f * k);

    /// <summary>True while the animation runs.</summary>
    public bool IsPlaying => _t >= 0f;

}
