using System.Collections;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Placement;

/// <summary>
/// Base of the two placements: hides the model until it is placed, shows whether its anchor is
/// tracked, resets the AR trackers, and publishes <see cref="Deployed"/>. A placement is confirmed
/// by a short tracking check and then guarded by a fail-safe that withdraws it when the anchor has
/// had no pose for more than 2 s in total.
/// </summary>
public abstract class PlaneTest : Component
{
    /// <summary>Seconds from anchoring to the tracking check.</summary>
    public const float CheckDelay = 0.2f;
    /// <summary>Further seconds without pose before the placement is given up.</summary>
    public const float NoPoseGrace = 1f;
    /// <summary>Accumulated seconds without pose after which the fail-safe withdraws.</summary>
    public const float LostLimit = 2f;

    /// <summary>The two elements of the tracking indicator. The not-tracked element slides aside while tracking holds.</summary>
    public struct AR_Tracker_Indicator
    {
        /// <summary>Left edge the not-tracked element slides to while tracked, and back to while not.</summary>
        public const float AsideLeft = 100f, OverLeft = 1f;

        public SceneObject? tracked_obj;
        public SceneObject? not_tracked_obj;

        public AR_Tracker_Indicator(SceneObject? tracked, SceneObject? notTracked)
        {
            tracked_obj = tracked;
            not_tracked_obj = notTracked;
        }

        public readonly void ShowTracked() => Slide(AsideLeft);
        public readonly void ShowNotTracked() => Slide(OverLeft);

        private readonly void Slide(float target)
        {
            if (not_tracked_obj == null) return;
            var rect = RectTransform.Of(not_tracked_obj);
            float left = rect.OffsetMin.X;
            float t = Math.Clamp(3f * GameTime.DeltaTime, 0f, 1f);
            rect.SetLeft(left + (target - left) * t);
        }
    }

    public HitTestTracker? smartTerrain;
    public PositionalDeviceTracker? positionalDeviceTracker;
    public ContentPositioner? contentPositioningBehaviour;
    public AnchorStage? anchorBehaviour;
    /// <summary>Placeholder under the anchor stage; the model takes its pose when placed.</summary>
    public SceneObject? column_marker;
    /// <summary>The model root (column or beam).</summary>
    public SceneObject? column_obj;
    /// <summary>The tracking indicator: child 0 is the tracked element, child 1 the not-tracked one.</summary>
    public SceneObject? ar_tracker_indicator_obj;
    public AR_Tracker_Indicator aR_Tracker_Indicator;
    public Component[] renders = [];
    public Component[] labels = [];
    public Component[] images = [];
    /// <summary>The running tracking check or fail-safe.</summary>
    public Routine? enumerator;

    /// <summary>The model is placed and its anchor has shown a pose.</summary>
    public bool Deployed
    {
        get => _deployed;
        set { if (_deployed == value) return; _deployed = value; DeployedChanged?.Invoke(value); }
    }
    private bool _deployed;

    /// <summary>Raised when <see cref="Deployed"/> changes, in the same frame (the game flow shows its panels then).</summary>
    public event Action<bool>? DeployedChanged;

    protected override void OnStart()
    {
        contentPositioningBehaviour = GetComponent<ContentPositioner>();
        anchorBehaviour = contentPositioningBehaviour?.AnchorStage;
        Deployed = false;
        if (column_obj != null)
        {
            var all = column_obj.GetComponentsInChildren<Component>(true);
            // What placement hides and shows with the model: its meshes, lines and particles, its labels and its images.
            renders = all.Where(static c => c is MeshRenderer or LineRenderer or ParticleSystem).ToArray();
            labels = all.Where(static c => c is Label).ToArray();
            images = all.Where(static c => c is Image).ToArray();
        }
        ToggleRenders(false);
        // The indicator is required by the scene; a scene without one just shows none.
        if (ar_tracker_indicator_obj != null && ar_tracker_indicator_obj.Transform.ChildCount >= 2)
        {
            var t = ar_tracker_indicator_obj.Transform;
            aR_Tracker_Indicator = new AR_Tracker_Indicator(t.GetChild(0).SceneObject, t.GetChild(1).SceneObject);
        }
    }

    protected override void OnUpdate()
    {
        if (ar_tracker_indicator_obj == null) return;
        var status = GetTrackingStatus();
        if (status is TrackingStatus.DETECTED or TrackingStatus.EXTENDED_TRACKED) aR_Tracker_Indicator.ShowTracked();
        else aR_Tracker_Indicator.ShowNotTracked();
    }

    protected void ToggleRenders(bool b)
    {
        foreach (var r in renders) r.Enabled = b;
        foreach (var l in labels) l.Enabled = b;
        foreach (var i in images) i.Enabled = b;
    }

    protected void ResetTrackers()
    {
        Log.Info("Reset ground plane");
        smartTerrain = TrackerManager.GetHitTestTracker();
        positionalDeviceTracker = TrackerManager.GetPositionalDeviceTracker();
        smartTerrain?.Stop();
        if (positionalDeviceTracker != null)
        {
            positionalDeviceTracker.Reset();
            positionalDeviceTracker.ResetAnchors();
        }
        smartTerrain?.Start();
    }

    protected TrackingStatus GetTrackingStatus() => anchorBehaviour?.CurrentStatus ?? TrackingStatus.NO_POSE;

    /// <summary>
    /// After an anchor is made: deploy if it has any pose 0.2 s later, or as soon as it finds one in
    /// the second after that (a hand over the lens at the tap, lifted); without one by then, give up.
    /// </summary>
    protected IEnumerator TrackingCheck()
    {
        if (Deployed) yield break;
        yield return Wait.For(CheckDelay);
        double giveUp = GameTime.TimeDouble + NoPoseGrace;
        while (GetTrackingStatus() == TrackingStatus.NO_POSE)
        {
            if (GameTime.TimeDouble >= giveUp - 1e-6)
            {
                AnchorHadNoPose();
                yield break;
            }
            yield return null;
        }
        ToggleRenders(true);
        Deployed = true;
        enumerator = StartRoutine(FailSafe());
    }

    /// <summary>While deployed: no pose adds the frame time, detected or extended tracked clears it, the rest keep it.</summary>
    protected IEnumerator FailSafe()
    {
        float timer = 0f;
        while (Deployed)
        {
            switch (GetTrackingStatus())
            {
                case TrackingStatus.NO_POSE: timer += GameTime.DeltaTime; break;
                case TrackingStatus.DETECTED:
                case TrackingStatus.EXTENDED_TRACKED: timer = 0f; break;
            }
            if (timer > LostLimit)
            {
                Withdraw();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The tracking check found no pose: the student may place again.</summary>
    protected abstract void AnchorHadNoPose();

    /// <summary>The fail-safe fired: withdraw the placement.</summary>
    protected abstract void Withdraw();
}
