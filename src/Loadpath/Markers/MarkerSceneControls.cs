using System.Globalization;
using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;
using OpenCvSharp.Aruco;
using Rotation = Loadpath.Platform.Maths.Rotation;

namespace Loadpath.Markers;

/// <summary>
/// The marker scene's panel at work: the pattern, dictionary, target id and smoothing choices, and
/// the readout (ids, pose in millimetres and degrees or why there is none, the lens in use, the
/// tracker's time per frame). The camera, the desk and the views are the <see cref="CameraSwitch"/>'s;
/// a new dictionary is printed on the desk while the old one stays in view, and the tracker changes
/// over with the desk. It also keeps the camera's path in order: the anti-flicker filter always reads
/// the tracker's raw pose, and its output goes to the AR camera through the smoothed follower while
/// smoothing is on, straight while it is off.
/// </summary>
public sealed class MarkerSceneControls : Component
{
    public ArUcoPoseTracker? tracker;
    public CameraSwitch? cameras;
    public Dropdown? typeDropdown, dictionaryDropdown;
    public Label? targetIdText, idsText, positionText, rotationText, lensText, frameText;
    public SceneObject? targetIdRow, model;
    /// <summary>Shown in the target id's place while a board or a diamond is tracked.</summary>
    public SceneObject? wholePatternNote;
    /// <summary>Offered when the pattern needs ids the dictionary lacks: takes the nearest dictionary that has them.</summary>
    public Button? dictionaryOffer;
    public Label? dictionaryOfferCaption;
    public Button? pauseButton;
    public Label? pauseCaption;
    /// <summary>The anti-flicker filter, its output, and where it goes while smoothing is on.</summary>
    public AntiFlicker? antiFlicker;
    public SceneObject? filteredPose;
    /// <summary>Shows the model while markers are seen; a new pattern starts unseen.</summary>
    public ActivateWhenTracking? activation;
    /// <summary>Where the desk camera looks for each pattern kind, and from how far.</summary>
    public Func<MarkerType, DeskCamera>? viewFor;
    /// <summary>The model's scale for each pattern kind (boards are larger than a marker).</summary>
    public Func<MarkerType, float>? modelScaleFor;

    private double _frameMs;
    private ArUcoDictionary? _offered;

    protected override void OnCreate()
    {
        if (cameras != null)
        {
            cameras.DeskShown += OnDeskShown;
            cameras.PrintFailed += OnPrintFailed;
            // A desk printed ahead was shown before this component listened.
            if (cameras.Desk is { } desk && tracker != null && (int)desk.Dictionary != (int)tracker.dictionaryId) UseDictionary((int)desk.Dictionary);
        }
        ApplyModelScale();
        RoutePose();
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
        dictionaryOffer?.OnClick.AddListener(TakeOfferedDictionary);
        ShowTargetId();
    }

    protected override void OnDestroy()
    {
        if (cameras == null) return;
        cameras.DeskShown -= OnDeskShown;
        cameras.PrintFailed -= OnPrintFailed;
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F) && cameras?.DeskFeed is { } desk && tracker != null && viewFor != null) desk.View = viewFor(tracker.markerType);
        if (tracker != null) ShowReadout();
    }

    public void OnTypeChosen(int value)
    {
        if (tracker == null || value < 0 || value > (int)MarkerType.ChArUcoDiamondMarker) return;
        tracker.markerType = (MarkerType)value;
        tracker.ResetObjectTransform();
        // The markers seen so far were the old pattern's: the model waits for the new one's.
        if (activation != null) activation.lastTrackedTimeStamp = GameTime.Time - activation.hideThreshold;
        if (cameras?.DeskFeed is { } desk && viewFor != null) desk.View = viewFor(tracker.markerType);
        ApplyModelScale();
        ShowTargetId();
    }

    public void OnDictionaryChosen(int value)
    {
        if (tracker == null || !ArUcoDictionaries.IsValid(value)) return;
        bool printing = cameras != null && (cameras.PrintDesk((PredefinedDictionaryType)value) || (cameras.IsPrinting && cameras.DeskDictionary == (PredefinedDictionaryType)value));
        // A camera other than the desk's changes over at once; the desk's camera changes with the desk.
        if (cameras == null || !cameras.ShowsDesk || !printing) UseDictionary(value);
    }

    private void OnDeskShown(VirtualDesk desk) => UseDictionary((int)desk.Dictionary);

    private void OnPrintFailed(PredefinedDictionaryType dictionary, string why)
    {
        // The desk on show stays, and so does its dictionary.
        if (tracker == null) return;
        dictionaryDropdown?.SetValueWithoutNotify((int)tracker.dictionaryId);
        dictionaryDropdown?.RefreshShownValue();
    }

    private void UseDictionary(int value)
    {
        if (tracker == null || value == (int)tracker.dictionaryId) return;
        tracker.OnDictionaryIdDropdownValueChanged(value);
        tracker.targetID = Math.Min(tracker.targetID, ArUcoDictionaries.Size(tracker.dictionaryId) - 1);
        dictionaryDropdown?.SetValueWithoutNotify(value);
        dictionaryDropdown?.RefreshShownValue();
        ShowTargetId();
    }

    /// <summary>The dictionary of the same marker size that holds the ids the pattern needs (the 100-marker one for the diamond).</summary>
    public static ArUcoDictionary? DictionaryWith(ArUcoDictionary current, int highestId)
    {
        if (highestId < ArUcoDictionaries.Size(current)) return null;
        if (current == ArUcoDictionary.DICT_ARUCO_ORIGINAL) return null;
        int family = (int)current / 4 * 4;
        for (int d = family; d < family + 4; d++)
            if (ArUcoDictionaries.Size((ArUcoDictionary)d) > highestId) return (ArUcoDictionary)d;
        return null;
    }

    /// <summary>Chooses the dictionary offered, as if picked from the list.</summary>
    public void TakeOfferedDictionary()
    {
        if (_offered is not { } d) return;
        dictionaryDropdown?.SetValueWithoutNotify((int)d);
        dictionaryDropdown?.RefreshShownValue();
        OnDictionaryChosen((int)d);
    }

    /// <summary>The filter's output: to the AR camera straight while smoothing is off, through the smoothed follower while it is on.</summary>
    private void RoutePose()
    {
        if (antiFlicker == null || tracker?.arCamera == null) return;
        antiFlicker.secondARCameraPosition = tracker.smoothing && filteredPose != null ? filteredPose : tracker.arCamera.SceneObject;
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
        RoutePose();
    }

    public void TogglePause()
    {
        if (cameras?.source is not { } source) return;
        if (source.IsPlaying) tracker?.OnPauseButtonClick(); else tracker?.OnPlayButtonClick();
        if (pauseCaption != null) pauseCaption.Text = source.IsPlaying ? "Pause" : "Play";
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

    /// <summary>Seconds between refreshes of the readout's numbers (a figure that changes every frame cannot be read).</summary>
    public const float ReadoutPeriod = 0.25f;

    private int[] _idsShown = [];
    private (bool Seen, PoseGap Gap, int Target, ArUcoDictionary Dictionary) _stateShown;
    private (int X, int Y, int Z, int Rx, int Ry, int Rz) _poseShown;
    private double _numbersAt = double.NegativeInfinity, _msShownAt = double.NegativeInfinity;

    /// <summary>
    /// The readout: what is seen and why there is no pose at once, the pose's figures (in whole
    /// millimetres and tenths of a degree) when they change, at most every <see cref="ReadoutPeriod"/>,
    /// and the time a frame once a second. Texts are made only when they change.
    /// </summary>
    private void ShowReadout()
    {
        var t = tracker!;
        var c = CultureInfo.InvariantCulture;
        if (!t.ids.AsSpan().SequenceEqual(_idsShown))
        {
            _idsShown = (int[])t.ids.Clone();
            // "id 0", not a bare "0" that reads as "none detected".
            if (idsText != null) idsText.Text = t.ids.Length switch
            {
                0 => "none",
                1 => "id " + t.ids[0].ToString(c),
                <= 12 => "ids " + string.Join(" ", t.ids.OrderBy(i => i)),
                _ => $"{t.ids.Length} markers",
            };
        }
        double now = GameTime.TimeDouble;
        var state = (t.TargetSeen, t.Gap, t.targetID, t.dictionaryId);
        bool stateChanged = state != _stateShown;
        _stateShown = state;
        if (t.TargetSeen)
        {
            var m = t.LastMarkerInCamera;
            var e = EulerOf(m);
            var pose = ((int)MathF.Round(m.Translation.X * 1000f), (int)MathF.Round(m.Translation.Y * 1000f), (int)MathF.Round(m.Translation.Z * 1000f),
                (int)MathF.Round(e.X * 10f), (int)MathF.Round(e.Y * 10f), (int)MathF.Round(e.Z * 10f));
            if (stateChanged || (pose != _poseShown && now - _numbersAt >= ReadoutPeriod))
            {
                _poseShown = pose;
                _numbersAt = now;
                if (positionText != null) positionText.Text = $"x {pose.Item1.ToString(c)}   y {pose.Item2.ToString(c)}   z {pose.Item3.ToString(c)} mm";
                if (rotationText != null) rotationText.Text = $"x {Tenths(pose.Item4)}°   y {Tenths(pose.Item5)}°   z {Tenths(pose.Item6)}°";
            }
        }
        else if (t.FramesProcessed > 0 && stateChanged)
        {
            if (positionText != null) positionText.Text = $"<color=#A9B3C1>{Why(t)}</color>";
            // The button that offers a dictionary with the ids takes the rotation's place when one is needed.
            if (rotationText != null) rotationText.Text = t.Gap == PoseGap.DiamondNeedsIds ? "" : "<color=#A9B3C1>\u2013</color>";
        }
        ShowOffer(t);
        if (lensText != null && t.Model is { } lens && !ReferenceEquals(lens, _lensShown))
        {
            _lensShown = lens;
            lensText.Text = lens.Summary + "\n" + lens.LensText;
            // The whole reason a file was refused goes in the status line, which has the room.
            if (lens.Origin == CameraModelOrigin.Rejected && cameras?.statusText is { } status) status.Text = $"<color=#FF8C2F>Calibration refused:</color> {lens.Reason}.";
        }
        // A steady figure: the step time averaged over about a second of camera frames.
        if (t.FramesProcessed > 0) _frameMs = _frameMs == 0 ? t.LastStepMilliseconds : _frameMs * 0.95 + t.LastStepMilliseconds * 0.05;
        if (frameText != null && t.texture != null && now - _msShownAt >= 1.0)
        {
            _msShownAt = now;
            frameText.Text = $"{_frameMs.ToString("0.0", c)} ms a frame   ({t.texture.Width} × {t.texture.Height})";
        }
    }

    /// <summary>Tenths as "12.3", "-0.4", "0.0" (never "-0.0").</summary>
    private static string Tenths(int tenths) => (tenths < 0 ? "-" : "") + (Math.Abs(tenths) / 10).ToString(CultureInfo.InvariantCulture) + "." + (Math.Abs(tenths) % 10).ToString(CultureInfo.InvariantCulture);

    private CameraModel? _lensShown;

    /// <summary>Why the tracker has no pose, in the readout's words.</summary>
    public static string Why(ArUcoPoseTracker t) => t.Gap switch
    {
        PoseGap.ReadingCalibration => "reading the camera's calibration\u2026",
        PoseGap.SeveralMarkers => "several markers in view",
        PoseGap.OtherId => $"not the target id {t.targetID}",
        PoseGap.BoardNotInView => "board not in view",
        PoseGap.DiamondNotInView => "diamond not in view",
        PoseGap.DiamondNeedsIds => $"the diamond needs ids up to {t.HighestIdNeeded}",
        PoseGap.NoFit => t.markerType == MarkerType.CanonicalMarker ? "no pose fits the marker" : "no pose fits the pattern",
        _ => t.markerType switch
        {
            MarkerType.GridBoard or MarkerType.ChArUcoBoard => "board not in view",
            MarkerType.ChArUcoDiamondMarker => "diamond not in view",
            _ => "target not in view",
        },
    };

    private const string DiamondNote = "The diamond is printed with ids";
    private static readonly string DiamondIdList = $"{ArUcoPoseTracker.diamondId3}, {ArUcoPoseTracker.diamondId1}, {ArUcoPoseTracker.diamondId2} and {ArUcoPoseTracker.diamondId4}";

    /// <summary>The button that offers a dictionary with the ids the pattern needs, while one is needed.</summary>
    private void ShowOffer(ArUcoPoseTracker t)
    {
        var offer = t.Gap == PoseGap.DiamondNeedsIds ? DictionaryWith(t.dictionaryId, t.HighestIdNeeded) : null;
        if (offer == _offered) return;
        var status = cameras?.statusText;
        if (_offered != null && status != null && status.Text.StartsWith(DiamondNote, StringComparison.Ordinal)) status.Text = "";
        _offered = offer;
        dictionaryOffer?.SceneObject.SetActive(offer != null);
        if (offer == null) return;
        if (dictionaryOfferCaption != null) dictionaryOfferCaption.Text = $"Use {offer}";
        if (status != null)
            status.Text = $"{DiamondNote} {DiamondIdList}: {t.dictionaryId} holds only 0\u2013{ArUcoDictionaries.Size(t.dictionaryId) - 1}. A dictionary of 100 markers or more has them.";
    }

    /// <summary>The pose's rotation as Euler angles in −180…180 (the engine's order: z, then x, then y).</summary>
    public static Vector3 EulerOf(Matrix4x4 m)
    {
        var r = m;
        r.Translation = Vector3.Zero;
        var e = Rotation.ToEuler(Quaternion.CreateFromRotationMatrix(r));
        return new Vector3(e.X.ClampAngle180(), e.Y.ClampAngle180(), e.Z.ClampAngle180());
    }

}
