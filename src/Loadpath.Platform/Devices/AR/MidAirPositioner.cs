using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The mid-air positioner: keeps its indicator upright at <see cref="Distance"/> in front of the
/// AR camera, on the line of sight through <see cref="ViewportPoint"/>, and a tap from the anchor
/// input listener on the same object confirms that position.
/// Confirms nothing while disabled, covered or without device tracking.
/// </summary>
public sealed class MidAirPositioner : AnchorInputReceiver
{
    /// <summary>The indicator; its transform is the anchor position reported on confirmation.</summary>
    public SceneObject? MidAirIndicator { get; set; }
    /// <summary>Metres in front of the camera; default 1.</summary>
    public float Distance { get; set; } = 1f;

    /// <summary>
    /// Where on the view the indicator floats, viewport units (0…1 each way, y up); default the
    /// middle (0.5, 0.5). A layout whose panels cover the lower part of the view aims it higher,
    /// into the part left free. Values outside 0…1 are clamped.
    /// </summary>
    public Vector2 ViewportPoint
    {
        get => _viewportPoint;
        set => _viewportPoint = float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Clamp(value, Vector2.Zero, Vector2.One) : new Vector2(0.5f);
    }

    private Vector2 _viewportPoint = new(0.5f);

    /// <summary>A tap confirmed the anchor position; the argument is the indicator's transform.</summary>
    public event Action<Transform>? AnchorPositionConfirmed;

    protected override void OnTap(Vector2 screenPoint) => ConfirmAnchorPosition();

    protected override SceneObject? Indicator => MidAirIndicator;

    protected internal override void OnUpdate() => IndicatorVisuals.Show(MidAirIndicator, UpdateIndicator());

    /// <summary>Confirms the indicator's position now; true when the event was raised.</summary>
    public bool ConfirmAnchorPosition()
    {
        if (!IsActiveAndEnabled || MidAirIndicator == null || !UpdateIndicator()) return false;
        AnchorPositionConfirmed?.Invoke(MidAirIndicator.Transform);
        return true;
    }

    private bool UpdateIndicator()
    {
        var device = SceneObject.Scene?.FindSystem<ArDevice>();
        var cam = device?.ArCamera;
        if (device == null || cam == null || MidAirIndicator == null || !device.CanSee) return false;
        // Distance from the lens along the line of sight (the middle of the view: straight ahead).
        var pos = cam.Transform.Position + cam.ViewportPointToRay(_viewportPoint).Direction * Distance;
        MidAirIndicator.Transform.SetPositionAndRotation(pos, Rotation.FromEuler(0f, cam.Transform.EulerAngles.Y, 0f));
        return true;
    }
}
