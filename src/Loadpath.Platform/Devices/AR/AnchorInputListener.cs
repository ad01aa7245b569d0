using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Input;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// Turns a tap (one finger, released without dragging, not on the UI) into an input event; the
/// plane finder or mid-air positioner on the same object acts on it. Works only while enabled.
/// </summary>
public sealed class AnchorInputListener : Component
{
    private bool _tracking;
    private bool _spoilt;
    private Vector2 _start;

    /// <summary>Pixels a finger may travel and still tap; default 20.</summary>
    public float TapSlop { get; set; } = 20f;

    /// <summary>Screen point (pixels, origin bottom-left) of each tap.</summary>
    public event Action<Vector2>? InputReceived;

    protected internal override void OnDisable() => _tracking = false;

    protected internal override void OnUpdate()
    {
        var touches = Input.Input.Touches;
        if (touches.Length == 0) { _tracking = false; return; }
        if (touches.Length > 1) _spoilt = true;
        foreach (var t in touches)
        {
            if (t.FingerId != 0) continue;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    _tracking = true;
                    _spoilt = touches.Length > 1 || ArInputFilter.IsOverUi(t.Position);
                    _start = t.Position;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_tracking && Vector2.Distance(t.Position, _start) > TapSlop) _spoilt = true;
                    break;
                case TouchPhase.Ended:
                    if (_tracking && !_spoilt && Vector2.Distance(t.Position, _start) <= TapSlop && !ArInputFilter.IsOverUi(t.Position))
                        InputReceived?.Invoke(t.Position);
                    _tracking = false;
                    break;
                case TouchPhase.Canceled:
                    _tracking = false;
                    break;
            }
        }
    }
}
