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
/// views beside the panel. Owns the virtual desk: it is printed on a worker (<see cref="DeskPrint"/>)
/// and shown once whole; until then the picture carries a notice. A new dictionary is printed the
/// same way while the old desk stays in view, and the tracker changes over with the desk. A camera
/// that takes its time to open shows a notice too; the frame never waits for either.
/// </summary>
public sealed class MarkerSceneControls : Component
{
    public ArUcoPoseTracker? tracker;
    public CameraFrameSource? source;
    public Dropdown? typeDropdown, dictionaryDropdown, cameraDropdown;
    public Label? targetIdText, idsText, positionText, rotationText, frameText, statusText;
    public SceneObject? targetIdRow, model;
    /// <summary>Shown in the target id's place while a board or a diamond is tracked.</summary>
    public SceneObject? wholePatternNote;
    public Button? pauseButton;
    /// <summary>The notice over the picture while the desk is printed or a camera opens, and its text.</summary>
    public SceneObject? notice;
    public Label? noticeText;
    public Label? pauseCaption;
    /// <summary>Cameras that draw beside the panel.</summary>
    public List<Camera> views = new();
    /// <summary>Width the panel takes from the left of the screen, canvas units.</summary>
    public float panelWidth = 648f;
    /// <summary>Height the panel takes from the top of the screen, canvas units.</summary>
    public float panelHeight = 1080f;
    /// <summary>Width ÷ height of the camera picture the views are sized for; default 4:3.</summary>
    public float pictureAspect = 4f / 3f;
    /// <summary>Makes the virtual desk for a dictionary (the scene's layout).</summary>
    public Func<PredefinedDictionaryType, VirtualDesk>? makeDesk;
    /// <summary>Where the desk camera looks for each pattern kind, and from how far.</summary>
    public Func<MarkerType, DeskCamera>? viewFor;
    /// <summary>The model's scale for each pattern kind (boards are larger than a marker).</summary>
    public Func<MarkerType, float>? modelScaleFor;
    /// <summary>The camera choices after the virtual desk: a device number or a file path each.</summary>
    public List<string> cameraChoices = new();

    public const string PrintingNotice = "Printing the markers\u2026", OpeningNotice = "Opening the camera\u2026", PrintFailedNotice = "The markers could not be printed";

    private Canvas? _canvas;
    private VirtualDesk? _desk;
    private DeskPrint? _print;
    private SyntheticDeskFeed? _deskFeed;
    private bool _fallBack, _printFailed;
    private double _frameMs;
    private string? _noticeShown;
    private Vector2 _noticeAt = new(float.NaN);

    /// <summary>The desk on show (null until the first is printed).</summary>
    public VirtualDesk? Desk => _desk;
    /// <summary>True while a desk is being printed.</summary>
    public bool IsPrinting => _print != null;

    protected override void OnCreate()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        if (tracker == null || source == null || makeDesk == null) return;
        _deskFeed = new SyntheticDeskFeed(viewFor?.Invoke(tracker.markerType) ?? new DeskCamera(Vector2.Zero, 0f, 60f, 0.5f)) { Interactive = true };
        source.Feed ??= _deskFeed;
        source.ErrorOccurred += OnCameraError;
        source.Initialized += OnCameraInitialized;
        _print = DeskPrint.Start(DictionaryType(tracker.dictionaryId), makeDesk);
        // A desk printed ahead is there from the first frame.
        TakePrint();
        ApplyModelScale();
    }

    protected override void OnStart()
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

    protected override void OnDestroy()
    {
        if (source != null)
        {
            source.ErrorOccurred -= OnCameraError;
            source.Initialized -= OnCameraInitialized;
        }
        _deskFeed?.Close();
        _print?.Abandon();
        _print = null;
        // The next marker scene may show this desk at once.
        if (_desk != null && makeDesk != null) DeskPrint.Return(_desk, makeDesk);
        else _desk?.Dispose();
        _desk = null;
    }

    protected override void OnUpdate()
    {
        if (_print != null) TakePrint();
        PlaceViews();
        ShowNotice();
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
        if (tracker == null || !ArUcoDictionaries.IsValid(value)) return;
        var chosen = (PredefinedDictionaryType)value;
        // The desk's sheets are printed from the chosen dictionary, as if the student printed new ones;
        // the old ones stay on the desk until the new ones are ready.
        if (_deskFeed != null && makeDesk != null && (_print?.Dictionary ?? _desk?.Dictionary) != chosen)
        {
            _print?.Abandon();
            _print = _desk?.Dictionary == chosen ? null : DeskPrint.Start(chosen, makeDesk);
            if (statusText != null && _print != null) statusText.Text = $"Printing the {(ArUcoDictionary)value} markers\u2026";
            else ClearPrintingStatus();
        }
        // A camera other than the desk's changes over at once; the desk's camera changes with the desk.
        if (source?.Feed != _deskFeed || _print == null) UseDictionary(value);
    }

    private void UseDictionary(int value)
    {
        if (tracker == null || value == (int)tracker.dictionaryId) return;
        tracker.OnDictionaryIdDropdownValueChanged(value);
        tracker.targetID = Math.Min(tracker.targetID, ArUcoDictionaries.Size(tracker.dictionaryId) - 1);
        ShowTargetId();
    }

    /// <summary>Puts a finished print on the desk (disposing the one it replaces), or reports why it failed.</summary>
    private void TakePrint()
    {
        if (_print is not { IsDone: true } print || _deskFeed == null) return;
        _print = null;
        var desk = print.Take(out var error);
        if (desk == null)
        {
            string why = error?.Message ?? "unknown reason";
            Log.Error($"The {print.Dictionary} markers could not be printed: {why}");
            if (statusText != null) statusText.Text = $"<color=#FF8C2F>The markers could not be printed:</color> {why}";
            _printFailed = true;
            // The desk on show stays, and so does its dictionary.
            if (tracker != null)
            {
                dictionaryDropdown?.SetValueWithoutNotify((int)tracker.dictionaryId);
                dictionaryDropdown?.RefreshShownValue();
            }
            return;
        }
        _printFailed = false;
        var old = _desk;
        _desk = desk;
        _deskFeed.Desk = desk;
        old?.Dispose();
        ClearPrintingStatus();
        UseDictionary((int)desk.Dictionary);
    }

    private void ClearPrintingStatus()
    {
        if (statusText != null && statusText.Text.StartsWith("Printing", StringComparison.Ordinal)) statusText.Text = "";
    }

    /// <summary>The notice over the picture: while the first desk is printed, and while a camera opens.</summary>
    private void ShowNotice()
    {
        if (notice == null) return;
        string? text = source is { IsOpening: true } s
            ? (s.Feed == _deskFeed ? (_print != null ? PrintingNotice : _printFailed ? PrintFailedNotice : null) : OpeningNotice)
            : null;
        if (text == _noticeShown) return;
        _noticeShown = text;
        notice.SetActive(text != null);
        if (text != null && noticeText != null) noticeText.Text = text;
    }

    private void OnCameraInitialized()
    {
        if (source?.Feed is { } feed && feed != _deskFeed && statusText != null) statusText.Text = $"Showing {feed.Description} ({feed.Width} \u00D7 {feed.Height}).";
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
        if (statusText != null) statusText.Text = $"Opening {feed.Description}\u2026";
        var old = source.Feed;
        source.Feed = feed;
        // Opens on the camera's own thread: the notice over the picture shows until it is in.
        source.Initialize();
        if (old != null && old != _deskFeed && old != feed) old.Dispose();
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
        wholePatternNote?.SetActive(tracker.markerType != MarkerType.CanonicalMarker);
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
        // "id 0", not a bare "0" that reads as "none detected".
        if (idsText != null) idsText.Text = t.ids.Length switch
        {
            0 => "none",
            1 => "id " + t.ids[0].ToString(c),
            <= 12 => "ids " + string.Join(" ", t.ids.OrderBy(i => i)),
            _ => $"{t.ids.Length} markers",
        };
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

    /// <summary>
    /// Keeps the picture and the AR view clear of the panel, however the window is sized: to the
    /// right of it, or, in a portrait window where the picture would be larger there, below it.
    /// The panel's size on screen is its canvas's scale (which keeps the text readable in small windows).
    /// </summary>
    private void PlaceViews()
    {
        float scale = _canvas?.ScaleFactor ?? Screen.Height / 1080f;
        var rect = ViewRect(new Vector2(Screen.Width, Screen.Height), scale, panelWidth, panelHeight, pictureAspect);
        foreach (var v in views) if (v.Rect != rect) v.Rect = rect;
        // The notice sits in the middle of the picture, in canvas units from the bottom left.
        var at = new Vector2((rect.X + rect.Z / 2f) * Screen.Width, (rect.Y + rect.W / 2f) * Screen.Height) / Math.Max(scale, 1e-3f);
        if (notice != null && at != _noticeAt)
        {
            _noticeAt = at;
            RectTransform.Of(notice).Place(Vector2.Zero, at, new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>The views' viewport rectangle (x, y, width, height, fractions of the screen, origin bottom-left).</summary>
    public static Vector4 ViewRect(Vector2 screen, float canvasScale, float panelWidth, float panelHeight, float aspect)
    {
        float w = Math.Max(1f, screen.X), h = Math.Max(1f, screen.Y);
        float pw = Math.Min(panelWidth * canvasScale, w * 0.6f), ph = Math.Min(panelHeight * canvasScale, h * 0.6f);
        // The picture's scale beside the panel and below it: whichever shows it larger wins.
        float beside = Math.Min((w - pw) / aspect, h), below = Math.Min(w / aspect, h - ph);
        return beside >= below ? new Vector4(pw / w, 0f, 1f - pw / w, 1f) : new Vector4(0f, 0f, 1f, 1f - ph / h);
    }

    private static PredefinedDictionaryType DictionaryType(ArUcoDictionary d) => (PredefinedDictionaryType)(int)d;
}
