using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>
/// The gaze: at every physics step a ray from the main camera through the centre of the view
/// (viewport 0.5, 0.5), unlimited in length, on every layer but "ignore ray cast" (2). The
/// <see cref="IInteractable"/> on the hit collider's object is the target: it gets enter, then
/// stay at each step, and exit when the gaze moves to another target (before that one's enter) or
/// to nothing. Put one on any object of a gaze scene (the camera, usually).
/// </summary>
public class GazeRaycaster : Component
{
    /// <summary>The layer that gaze rays pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultLayers = ~(1 << IgnoreRaycastLayer);

    private IInteractable? _target;
    private long _tapTakenFrame = -1;
    private bool _tapCarried;

    /// <summary>The object looked at now, or null.</summary>
    public IInteractable? Target => _target;

    /// <summary>The raycaster whose step is dispatching gaze calls now (read by <see cref="InterestPoint"/>), else null.</summary>
    internal static GazeRaycaster? Dispatching { get; private set; }

    /// <summary>
    /// True during the step that takes a tap. A tap is the primary pointer going down; it is taken
    /// by one physics step only, even when a frame runs several, and a tap in a frame that runs no
    /// step is kept for the next one, so that no tap is counted twice or lost.
    /// </summary>
    public bool TapThisStep { get; private set; }

    protected override void OnDisable()
    {
        // A gaze that ends with the raycaster leaves its target cleanly.
        var held = _target;
        _target = null;
        held?.OnGazeExit();
    }

    protected override void OnPhysicsStep()
    {
        bool fresh = Input.GetMouseButtonDown(0) && _tapTakenFrame != GameTime.FrameCount;
        TapThisStep = fresh || _tapCarried;
        if (TapThisStep) { _tapTakenFrame = GameTime.FrameCount; _tapCarried = false; }
        Dispatching = this;
        try { Cast(); }
        finally { Dispatching = null; TapThisStep = false; }
    }

    protected override void OnUpdate()
    {
        // A tap in a frame that ran no physics step (a fast window) waits for the next step.
        if (Input.GetMouseButtonDown(0) && _tapTakenFrame != GameTime.FrameCount) _tapCarried = true;
    }

    private void Cast()
    {
        var cam = Camera.Main;
        IInteractable? hitTarget = null;
        if (cam != null)
        {
            var ray = cam.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 0.5f));
            if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, DefaultLayers))
                hitTarget = hit.SceneObject.GetComponent<IInteractable>();
        }
        if (hitTarget == null)
        {
            if (_target == null) return;
            var left = _target;
            _target = null;
            left.OnGazeExit();
            return;
        }
        if (ReferenceEquals(hitTarget, _target)) { _target.OnGazeStay(); return; }
        var previous = _target;
        _target = hitTarget;
        previous?.OnGazeExit();
        hitTarget.OnGazeEnter();
    }
}
