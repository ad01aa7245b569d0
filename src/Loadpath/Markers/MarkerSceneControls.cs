using System.Globalization;
using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;
using OpenCvSharp.Aruco;
using Camera = Loadpath.Platform.Rendering.Camera;
using Rotation = Loadpath.Platform.Maths.Rotation;

namespace Loadpath.Markers;

/// <summary>
/// The marker scene's panel at work: the pattern, dictionary, target id, smoothing and camera
/// choices, the readout (ids, pose in millimetres and degrees, the tracker's time per frame) and the
/// views beside the panel. Owns the virtual desk and disposes it with the scene.
/// </summary>
public sealed class MarkerSceneControls : Component
{
    public ArUcoPoseTracker? tracker;
    public CameraFrameSource? source;
    public Dropdown? typeDropdown, dictionaryDropdown, cameraDropdown;
    public Label? targetIdText, idsText, positionText, rotationText, frameText, statusText;
    public SceneObject? targetIdRow, model;
    public Button? pauseButton;
    public Label? pauseCaption;
    /// <summary>Cameras that draw beside the panel.</summary>
    public List<Camera> views = new();
    /// <summary>Width the panel takes from the left of the screen, canvas units of the 1080-high reference.</summary>
    public float panelWidth = 648f;
    /// <summary>Makes the virtual desk for a dictionary (the scene's layout).</summary>
    public Func<PredefinedDictionaryType, VirtualDesk>? makeDesk;
    /// <summary>Where the desk camera looks for each pattern kind, and from how far.</summary>
    public Func<MarkerType, DeskCamera>? viewFor;
    /// <summary>The model's scale for each pattern kind (boards are larger than a marker).</summary>
    public Func<MarkerType, float>? modelScaleFor;
    /// <summary>The camera choices after the virtual desk: a device number or a file path each.</summary>
    public List<string> cameraChoices = new();

    private VirtualDesk? _desk;
    private SyntheticDeskFeed? _deskFeed;
    private bool _fallBack;
    private double _frameMs;

    protected internal override void OnCreate()
    {
        if (tracker == null || source == null || makeDesk == null) return;
        _desk = makeDesk(DictionaryType(tracker.dictionaryId));
        _deskFeed = new SyntheticDeskFeed(_desk, viewFor?.Invoke(tracker.markerType) ?? new DeskCamera(Vector2.Zero, 0f, 60f, 0.5f)) { Interactive = true };
        source.Feed ??= _deskFeed;
        source.ErrorOccurred += OnCameraError;
        ApplyModelScale();
    }

    protected internal override void OnStart()
    {
        if (tracker == null) return;
        typeDropdown?.SetValueWithoutNotify((int)tracker.markerType);
        typeDropdown?.RefreshShownValue();
        dictionaryDropdown?.SetValueWithoutNotify((int)tracker.dictionaryId);
        dictionaryDropdown?.RefreshShownValue();
        typeDropdown?.OnValueChanged.AddListener(OnTypeChosen);
        dictionaryDropdown?.OnValueChanged.AddListener(OnDictionaryChosen);
        cameraDropdown?.OnValueChanged.AddListener(OnCameraChosen);
        ShowTargetId();
    }

    protected internal override void OnDestroy()
    {
        if (source != null) source.ErrorOccurred -= OnCameraError;
        _deskFeed?.Close();
        _desk?.Dispose();
        _desk = null;
    }

    protected internal override void OnUpdate()
    {
        PlaceViews();
        if (_fallBack) { _fallBack = false; UseDesk(); }
        if (Input.GetKeyDown(Key.F) && _deskFeed != null && tracker != null && viewFor != null) _deskFeed.View = viewFor(tracker.markerType);
        if (tracker != null) ShowReadout();
    }

    public void OnTypeChosen(int value)
    {
        if (tracker == null || value < 0 || value > (int)MarkerType.ChArUcoDiamondMarker) return;
        tracker.markerType = (MarkerType)value;
        tracker.ResetObjectTransform();
        if (_deskFeed != null && viewFor != null) _deskFeed.View = viewFor(tracker.markerType);
        ApplyModelScale();
        ShowTargetId();
    }

    public void OnDictionaryChosen(int value)
    {
        if (tracker == null || !ArUcoDictionaries.IsValid(value) || value == (int)tracker.dictionaryId) return;
        // The desk's sheets are printed from the chosen dictionary, as if the student printed new ones.
        if (_deskFeed != null && makeDesk != null)
        {
            var old = _desk;
            _desk = makeDesk((PredefinedDictionaryType)value);
            _deskFeed.Desk = _desk;
            old?.Dispose();
        }
        tracker.OnDictionaryIdDropdownValueChanged(value);
        tracker.targetID = Math.Min(tracker.targetID, ArUcoDictionaries.Size(tracker.dictionaryId) - 1);
        ShowTargetId();
    }

    public void TargetIdUp() => StepTarget(+1);
    public void TargetIdDown() => StepTarget(-1);

    private void StepTarget(int step)
    {
        if (tracker == null) return;
        tracker.targetID = Math.Clamp(tracker.targetID + step, 0, ArUcoDictionaries.Size(tracker.dictionaryId) - 1);
        ShowTargetId();
    }

    public void OnSmoothingChanged(bool on)
    {
        if (tracker != null && tracker.smoothing != on) tracker.SmoothingToggle();
    }

    public void TogglePause()
    {
        if (source == null) return;
        if (source.IsPlaying) tracker?.OnPauseButtonClick(); else tracker?.OnPlayButtonClick();
        if (pauseCaption != null) pauseCaption.Text = source.IsPlaying ? "Pause" : "Play";
    }

    public void OnCameraChosen(int value)
    {
        if (source == null) return;
        if (value <= 0 || value > cameraChoices.Count) { UseDesk(); return; }
        string choice = cameraChoices[value - 1];
        CameraFeed feed = int.TryParse(choice, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            ? new DeviceCameraFeed(index)
            : new FileFeed(choice);
        if (statusText != null) statusText.Text = "";
        var old = source.Feed;
        source.Feed = feed;
        source.Initialize();
        if (old != null && old != _deskFeed && old != feed) old.Dispose();
        if (source.IsInitialized && statusText != null) statusText.Text = $"Showing {feed.Description} ({feed.Width} × {feed.Height}).";
    }

    private void UseDesk()
    {
        if (source == null || _deskFeed == null) return;
        var old = source.Feed;
        source.Feed = _deskFeed;
        source.Initialize();
        if (old != null && old != _deskFeed) old.Dispose();
        cameraDropdown?.SetValueWithoutNotify(0);
        cameraDropdown?.RefreshShownValue();
    }

    private void OnCameraError(CameraErrorCode code)
    {
        if (source?.Feed == _deskFeed) return;
        string what = source?.Feed?.Description ?? "The camera";
        string why = code switch
        {
            CameraErrorCode.CAMERA_DEVICE_NOT_EXIST => "cannot be opened",
            CameraErrorCode.TIMEOUT => "sent no picture in time",
            _ => "stopped",
        };
        if (statusText != null) statusText.Text = $"<color=#FF8C2F>{what} {why}:</color> showing the virtual desk.";
        Log.Warn($"{what} {why}; the virtual desk is shown instead.");
        // Not from inside the source's own notice: the switch re-initialises it.
        _fallBack = true;
    }

    private void ShowTargetId()
    {
        if (tracker == null) return;
        if (targetIdText != null) targetIdText.Text = tracker.targetID.ToString(CultureInfo.InvariantCulture);
        targetIdRow?.SetActive(tracker.markerType == MarkerType.CanonicalMarker);
    }

    private void ApplyModelScale()
    {
        if (model == null || tracker == null || modelScaleFor == null) return;
        model.Transform.LocalScale = Vector3.One * modelScaleFor(tracker.markerType);
    }

    private void ShowReadout()
    {
        var t = tracker!;
        var c = CultureInfo.InvariantCulture;
        if (idsText != null) idsText.Text = t.ids.Length == 0 ? "none" : t.ids.Length <= 12 ? string.Join(" ", t.ids.OrderBy(i => i)) : $"{t.ids.Length} markers";
        if (t.TargetSeen)
        {
            var m = t.LastMarkerInCamera;
            // Rounded first, + 0 after: no "-0" on screen.
            var p = new Vector3(MathF.Round(m.Translation.X * 1000f) + 0f, MathF.Round(m.Translation.Y * 1000f) + 0f, MathF.Round(m.Translation.Z * 1000f) + 0f);
            var e = EulerOf(m);
            e = new Vector3(MathF.Round(e.X, 1) + 0f, MathF.Round(e.Y, 1) + 0f, MathF.Round(e.Z, 1) + 0f);
            if (positionText != null) positionText.Text = $"x {p.X.ToString("0", c)}   y {p.Y.ToString("0", c)}   z {p.Z.ToString("0", c)} mm";
            if (rotationText != null) rotationText.Text = $"x {e.X.ToString("0.0", c)}°   y {e.Y.ToString("0.0", c)}°   z {e.Z.ToString("0.0", c)}°";
        }
        else if (t.FramesProcessed > 0)
        {
            string why = t.markerType == MarkerType.CanonicalMarker && t.ids.Length > 1 ? "several markers in view" : t.markerType == MarkerType.CanonicalMarker && t.ids.Length == 1 ? $"not the target id {t.targetID}" : "target not in view";
            if (positionText != null) positionText.Text = $"<color=#A9B3C1>{why}</color>";
            if (rotationText != null) rotationText.Text = "<color=#A9B3C1>–</color>";
        }
        // A steady figure: the step time averaged over about a second of camera frames.
        if (t.FramesProcessed > 0) _frameMs = _frameMs == 0 ? t.LastStepMilliseconds : _frameMs * 0.95 + t.LastStepMilliseconds * 0.05;
        if (frameText != null && t.texture != null)
            frameText.Text = $"{_frameMs.ToString("0.0", c)} ms a frame   ({t.texture.Width} × {t.texture.Height})";
    }

    /// <summary>The pose's rotation as Euler angles in −180…180 (the engine's order: z, then x, then y).</summary>
    public static Vector3 EulerOf(Matrix4x4 m)
    {
        var r = m;
        r.Translation = Vector3.Zero;
        var e = Rotation.ToEuler(Quaternion.CreateFromRotationMatrix(r));
        return new Vector3(e.X.ClampAngle180(), e.Y.ClampAngle180(), e.Z.ClampAngle180());
    }

    /// <summary>Keeps the picture and the AR view to the right of the panel, however the window is sized.</summary>
    private void PlaceViews()
    {
        float left = Math.Clamp(panelWidth * Screen.Height / 1080f / Math.Max(1, Screen.Width), 0f, 0.6f);
        var rect = new Vector4(left, 0f, 1f - left, 1f);
        foreach (var v in views) if (v.Rect != rect) v.Rect = rect;
    }

    private static PredefinedDictionaryType DictionaryType(ArUcoDictionary d) => (PredefinedDictionaryType)(int)d;
}
