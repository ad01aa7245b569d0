using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>
/// A gaze target with a circular fill: the child image "Fill" grows at <see cref="fillSpeed"/> a
/// second while the point is looked at (per frame, and again per physics step while the gaze
/// stays) and shrinks as fast when it is not. A full fill triggers once per gaze; a tap while it
/// is looked at triggers at any time. A trigger inverts <see cref="isActivated"/>, shows the
/// child "Enabled" when activated and raises <see cref="GazeTriggered"/>.
/// </summary>
public class InterestPoint : Component, IInteractable
{
    /// <summary>Fill units a second (the fill runs 0…1); default 1.</summary>
    public float fillSpeed = 1f;
    /// <summary>The toggled state; default false (a scene may start it set).</summary>
    public bool isActivated;
    /// <summary>The child "Fill", found on creation.</summary>
    public Image? fillImage;
    /// <summary>The child "Enabled" (the activated look), if there is one.</summary>
    public Image? enabledImage;

    private bool _triggered;
    private bool _targeted;

    /// <summary>Raised with this point as sender when the gaze comes onto it.</summary>
    public event EventHandler? GazeEntered;
    /// <summary>Raised with this point as sender at a trigger, after the state has toggled.</summary>
    public event EventHandler? GazeTriggered;
    /// <summary>Raised with this point as sender when the gaze leaves it.</summary>
    public event EventHandler? GazeExited;

    /// <summary>True while the point is looked at.</summary>
    public bool IsTargeted => _targeted;

    /// <summary>How many times the point has triggered since the scene started (automation, dumps).</summary>
    public int TriggerCount { get; private set; }

    protected override void OnCreate()
    {
        fillImage = Transform.Find("Fill")?.SceneObject.GetComponent<Image>();
        enabledImage = Transform.Find("Enabled")?.SceneObject.GetComponent<Image>();
        ShowButtonEnabled(isActivated);
    }

    protected override void OnEnable() => ResetState();

    /// <summary>Not targeted, trigger re-armed, fill empty.</summary>
    public void ResetState()
    {
        _triggered = false;
        _targeted = false;
        if (fillImage != null) fillImage.FillAmount = 0f;
    }

    protected override void OnUpdate()
    {
        if (fillImage == null) return;
        float step = fillSpeed * GameTime.DeltaTime;
        fillImage.FillAmount += _targeted ? step : -step;
    }

    public virtual void OnGazeEnter()
    {
        if (fillImage != null) fillImage.Transform.SetSiblingIndex(Transform.ChildCount - 2);
        GazeEntered?.Invoke(this, EventArgs.Empty);
    }

    public virtual void OnGazeStay()
    {
        _targeted = true;
        if (fillImage != null) fillImage.FillAmount += fillSpeed * GameTime.DeltaTime;
        bool full = fillImage != null && fillImage.FillAmount == 1f;
        if ((!_triggered && full) || PointerWentDown()) Trigger();
    }

    public virtual void OnGazeExit()
    {
        _triggered = false;
        _targeted = false;
        GazeExited?.Invoke(this, EventArgs.Empty);
    }

    // Inside a gaze step the raycaster says whether this step takes a tap (one step per tap);
    // called from elsewhere, the frame's press counts.
    private static bool PointerWentDown() =>
        GazeRaycaster.Dispatching is { } r ? r.TapThisStep : Input.GetMouseButtonDown(0);

    /// <summary>Triggers as a full fill or a tap does: toggles, shows the look, raises <see cref="GazeTriggered"/>.</summary>
    public void Trigger()
    {
        _triggered = true;
        isActivated = !isActivated;
        ShowButtonEnabled(isActivated);
        TriggerCount++;
        GazeTriggered?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The fill goes to the back; the "Enabled" image to the front (second-to-last) when <paramref name="b"/>, else to the back.</summary>
    public void ShowButtonEnabled(bool b)
    {
        fillImage?.Transform.SetSiblingIndex(0);
        if (enabledImage == null) return;
        enabledImage.Transform.SetSiblingIndex(b ? Transform.ChildCount - 2 : 0);
    }
}
