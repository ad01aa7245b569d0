using System.Globalization;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.UI;
using OpenCvSharp.Aruco;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Markers;

/// <summary>
/// The camera of a marker scene and its picture on screen: the virtual desk (printed on a worker,
/// <see cref="DeskPrint"/>, and shown once whole), a file or a device chosen in the camera dropdown,
/// the fall-back to the desk with a message when a camera cannot be opened or stops, the notice over
/// the picture while the desk is printed or a camera opens, and the views kept clear of the panel
/// however the window is sized. The frame never waits for a print or an opening.
/// </summary>
public sealed class CameraSwitch : Component
{
    public CameraFrameSource? source;
    public Dropdown? cameraDropdown;
    public Label? statusText;
    /// <summary>The notice over the picture while the desk is printed or a camera opens, and its text.</summary>
    public SceneObject? notice;
    public Label? noticeText;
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
    /// <summary>The dictionary of the first desk.</summary>
    public PredefinedDictionaryType firstDictionary = PredefinedDictionaryType.Dict6X6_250;
    /// <summary>Where the desk camera starts.</summary>
    public DeskCamera firstView = new(Vector2.Zero, 0f, 60f, 0.5f);
    /// <summary>The camera choices after the virtual desk: a device number or a file path each.</summary>
    public List<string> cameraChoices = new();

    public const string PrintingNotice = "Printing the markers\u2026", OpeningNotice = "Opening the camera\u2026", PrintFailedNotice = "The markers could not be printed";

    private Canvas? _canvas;
    private VirtualDesk? _desk;
    private DeskPrint? _print;
    private SyntheticDeskFeed? _deskFeed;
    private bool _fallBack, _printFailed;
    private string? _noticeShown;
    private Vector2 _noticeAt = new(float.NaN);

    /// <summary>Raised when a newly printed desk is on show (its dictionary is the desk's).</summary>
    public event Action<VirtualDesk>? DeskShown;
    /// <summary>Raised when a desk print fails; the desk on show stays.</summary>
    public event Action<PredefinedDictionaryType, string>? PrintFailed;

    /// <summary>The desk on show (null until the first is printed).</summary>
    public VirtualDesk? Desk => _desk;
    /// <summary>True while a desk is being printed.</summary>
    public bool IsPrinting => _print != null;
    /// <summary>The dictionary being printed, else the desk's; null before the first print.</summary>
    public PredefinedDictionaryType? DeskDictionary => _print?.Dictionary ?? _desk?.Dictionary;
    /// <summary>The virtual desk's camera (the feed in use whenever the desk is chosen).</summary>
    public SyntheticDeskFeed? DeskFeed => _deskFeed;
    /// <summary>True while the virtual desk is the camera.</summary>
    public bool ShowsDesk => source != null && source.Feed == _deskFeed;

    protected override void OnCreate()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        if (source == null || makeDesk == null) return;
        _deskFeed = new SyntheticDeskFeed(firstView) { Interactive = true };
        source.Feed ??= _deskFeed;
        source.ErrorOccurred += OnCameraError;
        source.Initialized += OnCameraInitialized;
        _print = DeskPrint.Start(firstDictionary, makeDesk);
        // A desk printed ahead is there from the first frame.
        TakePrint();
    }

    protected override void OnStart() => cameraDropdown?.OnValueChanged.AddListener(OnCameraChosen);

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
    }

    /// <summary>
    /// Prints the desk's sheets from <paramref name="dictionary"/>, as if the student printed new ones;
    /// the old ones stay on the desk until the new ones are ready. False when nothing needs printing.
    /// </summary>
    public bool PrintDesk(PredefinedDictionaryType dictionary)
    {
        if (_deskFeed == null || makeDesk == null || DeskDictionary == dictionary) return false;
        _print?.Abandon();
        _print = _desk?.Dictionary == dictionary ? null : DeskPrint.Start(dictionary, makeDesk);
        if (statusText != null && _print != null) statusText.Text = $"Printing the {(ArUcoDictionary)(int)dictionary} markers\u2026";
        else ClearPrintingStatus();
        return _print != null;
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
            PrintFailed?.Invoke(print.Dictionary, why);
            return;
        }
        _printFailed = false;
        var old = _desk;
        _desk = desk;
        _deskFeed.Desk = desk;
        old?.Dispose();
        ClearPrintingStatus();
        DeskShown?.Invoke(desk);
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
        // Opens on its own thread: the notice over the picture shows until it is in.
        source.Initialize();
        if (old != null && old != _deskFeed && old != feed) old.Dispose();
    }

    /// <summary>Goes back to the virtual desk.</summary>
    public void UseDesk()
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
        var feed = source?.Feed;
        string what = feed?.Description ?? "The camera";
        string why = feed is { FailureReason.Length: > 0 } f ? "cannot be opened (" + f.FailureReason + ")" : code switch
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

    /// <summary>
    /// Shortens the dropdown's options that are wider than its caption (a long file name), cutting
    /// the middle so that the start and the extension stay: "File lecture-hall-we…board.avi".
    /// </summary>
    public static void FitOptions(Dropdown dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        if (dropdown.CaptionText is not { } caption) return;
        string shown = caption.Text;
        float room = caption.RectTransform.Rect.Width;
        for (int i = 0; i < dropdown.Options.Count; i++)
        {
            string text = dropdown.Options[i];
            caption.Text = text;
            if (caption.Measure().Width <= room) continue;
            const int keepEnd = 12;
            int head = Math.Max(6, text.Length - keepEnd - 1);
            while (head > 6)
            {
                head--;
                caption.Text = text[..head] + "\u2026" + text[^Math.Min(keepEnd, text.Length - head)..];
                if (caption.Measure().Width <= room) break;
            }
            dropdown.Options[i] = caption.Text;
        }
        caption.Text = shown;
        dropdown.RefreshShownValue();
    }

    /// <summary>
    /// The camera dropdown's options for the command line's choice: the virtual desk, the file (when
    /// one was given) and a device camera; <paramref name="start"/> is the one chosen.
    /// </summary>
    public static List<string> Options(List<string> choices, out int start)
    {
        var options = new List<string> { "Virtual desk" };
        start = 0;
        if (CameraSelection.Choice == CameraChoice.File)
        {
            choices.Add(CameraSelection.FilePath!);
            options.Add("File " + Path.GetFileName(CameraSelection.FilePath));
            start = 1;
        }
        choices.Add(CameraSelection.Choice == CameraChoice.Device ? CameraSelection.DeviceIndex.ToString(CultureInfo.InvariantCulture) : "0");
        options.Add("Camera " + choices[^1]);
        if (CameraSelection.Choice == CameraChoice.Device) start = options.Count - 1;
        return options;
    }
}
