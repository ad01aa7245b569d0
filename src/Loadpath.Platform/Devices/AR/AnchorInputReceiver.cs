using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// A positioner that acts on the taps of the <see cref="AnchorInputListener"/> on its own object
/// while it is enabled (the plane finder, the mid-air positioner), and hides its indicator while it is not.
/// </summary>
public abstract class AnchorInputReceiver : Component
{
    private AnchorInputListener? _listener;

    protected internal override void OnEnable()
    {
        _listener = GetComponent<AnchorInputListener>();
        if (_listener != null) _listener.InputReceived += OnTap;
    }

    protected internal override void OnDisable()
    {
        if (_listener != null) _listener.InputReceived -= OnTap;
        _listener = null;
        OnStopped();
        IndicatorVisuals.Show(Indicator, false);
    }

    /// <summary>What shows where the anchor would go: the plane finder's reticle, the mid-air positioner's marker.</summary>
    protected abstract SceneObject? Indicator { get; }

    /// <summary>A tap at a screen point (pixels, origin bottom-left).</summary>
    protected abstract void OnTap(Vector2 screenPoint);

    /// <summary>The component was disabled; its indicator is hidden after this.</summary>
    protected virtual void OnStopped() { }
}
