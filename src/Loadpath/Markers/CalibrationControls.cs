using System.Globalization;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.UI;

namespace Loadpath.Markers;

/// <summary>
/// The calibration scene's panel at work: how many views are taken and how much of the frame they
/// cover (each with a bar), what became of the last view, the buttons that take a view, calibrate,
/// clear the views, tour the virtual desk and print the board, and the result: the error, the lens,
/// on the desk how far it is from the desk's own, and where it was saved. <see cref="Run"/> takes
/// views and calibrates for the script's "calibrate N" and for the tour button.
/// </summary>
public sealed class CalibrationControls : Component
{
    public CameraCalibrator? calibrator;
    public CameraSwitch? cameras;
    public Label? viewsText, coverageText, lastViewText, rmsText, lensText, compareText, savedText;
    public Image? viewsBar, coverageBar;
    public Button? takeButton, calibrateButton, clearButton, tourButton, printButton;
    public Toggle? autoToggle;
    /// <summary>Views the bar counts towards (the tour takes as many).</summary>
    public int viewsGoal = 15;
    /// <summary>The desk camera's poses for a tour: views spread over the board and the frame.</summary>
    public Func<int, DeskCamera>? tourPose;
    /// <summary>Where "Print the board" writes; the persistent data folder when null.</summary>
    public string? printFolder;

    private int _viewsShown = -1;
    private ViewVerdict? _verdictShown;
    private CalibrationResult? _resultShown;
    private bool _busyShown, _touring;
    private string? _failureShown;

    protected override void OnStart()
    {
        takeButton?.OnClick.AddListener(() => calibrator?.TakeView());
        calibrateButton?.OnClick.AddListener(() => calibrator?.Calibrate());
        clearButton?.OnClick.AddListener(() => calibrator?.ClearViews());
        tourButton?.OnClick.AddListener(StartTour);
        printButton?.OnClick.AddListener(Print);
        autoToggle?.OnValueChanged.AddListener(on => { if (calibrator != null) calibrator.autoCapture = on; });
        if (autoToggle != null && calibrator != null) autoToggle.SetIsOnWithoutNotify(calibrator.autoCapture);
    }

    protected override void OnUpdate()
    {
        if (calibrator == null) return;
        tourButton?.SceneObject.SetActive(cameras is { ShowsDesk: true });
        var s = calibrator.Session;
        if (s.Views.Count != _viewsShown)
        {
            _viewsShown = s.Views.Count;
            if (viewsText != null) viewsText.Text = $"{s.Views.Count} of {Math.Max(viewsGoal, s.Views.Count)}" + (s.Views.Count < CalibrationSession.MinViews ? $"  (at least {CalibrationSession.MinViews} to calibrate)" : "");
            if (viewsBar != null) viewsBar.FillAmount = s.Views.Count / (float)Math.Max(viewsGoal, s.Views.Count);
            if (coverageText != null) coverageText.Text = $"{(s.Coverage * 100).ToString("0", CultureInfo.InvariantCulture)} % of the frame";
            if (coverageBar != null) coverageBar.FillAmount = (float)s.Coverage;
        }
        if (calibrator.LastVerdict != _verdictShown)
        {
            _verdictShown = calibrator.LastVerdict;
            if (lastViewText != null) lastViewText.Text = Verdict(calibrator);
        }
        bool busy = calibrator.IsCalibrating || _touring;
        if (calibrateButton != null) calibrateButton.Interactable = !busy && s.Views.Count >= CalibrationSession.MinViews;
        if (takeButton != null) takeButton.Interactable = !busy;
        if (clearButton != null) clearButton.Interactable = !busy && s.Views.Count > 0;
        if (tourButton != null) tourButton.Interactable = !busy;
        if (calibrator.Result != _resultShown || busy != _busyShown || calibrator.Failure != _failureShown)
        {
            _resultShown = calibrator.Result;
            _busyShown = busy;
            _failureShown = calibrator.Failure;
            ShowResult();
        }
    }

    private static string Verdict(CameraCalibrator c) => c.LastVerdict switch
    {
        null => "<color=#A9B3C1>show the board to the camera</color>",
        ViewVerdict.Taken => "taken",
        ViewVerdict.NoBoard => "<color=#FF8C2F>no board in view</color>",
        ViewVerdict.TooFewCorners => $"<color=#FF8C2F>too little of the board ({c.CornersSeen} corners)</color>",
        ViewVerdict.Blurred => $"<color=#FF8C2F>blurred: edges {c.EdgeWidthSeen.ToString("0.0", CultureInfo.InvariantCulture)} px wide</color>",
        ViewVerdict.Duplicate => "<color=#FF8C2F>already taken: move the camera</color>",
        _ => "<color=#FF8C2F>enough views: calibrate</color>",
    };

    private void ShowResult()
    {
        var c = calibrator!;
        var inv = CultureInfo.InvariantCulture;
        if (c.IsCalibrating)
        {
            Set(rmsText, "calibrating\u2026");
            Set(lensText, "");
            Set(compareText, "");
            Set(savedText, "");
            return;
        }
        if (c.Failure != null)
        {
            Set(rmsText, "<color=#FF8C2F>the calibration failed</color>");
            Set(lensText, c.Failure);
            Set(compareText, "");
            Set(savedText, "");
            return;
        }
        if (c.Result is not { } r)
        {
            Set(rmsText, $"<color=#A9B3C1>take {CalibrationSession.MinViews} views or more, then calibrate</color>");
            Set(lensText, "");
            Set(compareText, "");
            Set(savedText, "");
            return;
        }
        Set(rmsText, $"error {r.Rms.ToString("0.00", inv)} px  ({r.Views} views)");
        Set(lensText, $"fx {r.Fx.ToString("0.0", inv)}  fy {r.Fy.ToString("0.0", inv)}  cx {r.Cx.ToString("0.0", inv)}  cy {r.Cy.ToString("0.0", inv)}");
        if (c.KnownLens is { } lens)
        {
            double worst = Math.Max(Math.Max(Off(r.Fx, lens.Fx), Off(r.Fy, lens.Fy)), Math.Max(Off(r.Cx, lens.Cx), Off(r.Cy, lens.Cy)));
            Set(compareText, $"the desk's lens {lens.Fx.ToString("0", inv)} / {lens.Fy.ToString("0", inv)} / {lens.Cx.ToString("0", inv)} / {lens.Cy.ToString("0", inv)}: within {worst.ToString("0.0#", inv)} %");
        }
        else Set(compareText, "");
        string size = $"{r.Width} \u00D7 {r.Height}";
        string name = c.KnownLens != null ? "the virtual desk" : c.SourceName.Length <= 20 ? c.SourceName : c.SourceName[..12] + "\u2026" + c.SourceName[^7..];
        Set(savedText, c.SavedPath != null ? $"saved for {name} at {size}" : "<color=#FF8C2F>not saved</color> (see below)");
        // The longer word goes in the status line, which wraps.
        if (cameras?.statusText is { } status)
            status.Text = c.SavedPath == null ? $"<color=#FF8C2F>Not saved:</color> {c.NotSavedReason}."
                : c.KnownLens != null ? "The desk keeps its own exact lens; the saved file shows what a calibration recovers."
                : $"The marker scene now uses this lens for {c.SourceName} at {size}.";
    }

    private static double Off(double value, double truth) => Math.Abs(value - truth) / truth * 100;

    private static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    private void StartTour() => StartRoutine(Run(viewsGoal, calibrate: true).GetEnumerator());

    /// <summary>Writes the board's PNG and PDF and says where.</summary>
    public void Print()
    {
        string folder = printFolder ?? Storage.PersistentDataPath;
        try
        {
            var (png, pdf) = BoardPrint.Write(folder);
            if (cameras?.statusText is { } status) status.Text = $"The board is in {Path.GetDirectoryName(pdf)}: {Path.GetFileName(pdf)} (A4, true size) and {Path.GetFileName(png)}.";
            Log.Info($"The calibration board was written to {pdf} and {png}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OpenCvSharp.OpenCVException)
        {
            if (cameras?.statusText is { } status) status.Text = $"<color=#FF8C2F>The board could not be written:</color> {ex.Message}";
        }
    }

    /// <summary>
    /// Takes <paramref name="views"/> views and then, when asked, calibrates; one frame a step. On the
    /// virtual desk it moves the desk camera through poses spread over the board, one view each (a
    /// pose whose view is refused is passed over); on a file or a device it takes the frames as they
    /// come, for at most two minutes of game time.
    /// </summary>
    public IEnumerable<object?> Run(int views, bool calibrate)
    {
        if (calibrator == null) yield break;
        _touring = true;
        bool auto = calibrator.autoCapture;
        try
        {
            int goal = Math.Min(calibrator.Session.Views.Count + views, CalibrationSession.MaxViews);
            if (cameras is { ShowsDesk: true, DeskFeed: { } desk } && tourPose != null)
            {
                calibrator.autoCapture = false;
                for (int attempt = 0; calibrator.Session.Views.Count < goal && attempt < 4 * views + 8; attempt++)
                {
                    desk.View = tourPose(attempt);
                    // The first frame drawn after the move, then the view is offered with the next.
                    foreach (var f in NextFrames(1)) yield return f;
                    calibrator.TakeView();
                    foreach (var f in NextFrames(1)) yield return f;
                }
            }
            else
            {
                calibrator.autoCapture = true;
                double end = GameTime.TimeDouble + 120;
                while (calibrator.Session.Views.Count < goal && GameTime.TimeDouble < end) yield return null;
            }
            if (!calibrate || !calibrator.Calibrate()) yield break;
            for (int i = 0; i < 100_000 && calibrator.IsCalibrating; i++) yield return null;
            yield return null;
        }
        finally
        {
            calibrator.autoCapture = auto;
            _touring = false;
        }
    }

    /// <summary>Frames until the calibrator has processed <paramref name="count"/> more camera frames (at most a second's worth).</summary>
    private IEnumerable<object?> NextFrames(int count)
    {
        int target = calibrator!.FramesProcessed + count;
        for (int i = 0; i < 60 && calibrator.FramesProcessed < target; i++) yield return null;
    }

    /// <summary>The tour's desk poses: azimuth, elevation, distance, roll and where the camera aims spread evenly (Halton sequences), so the board is seen from many sides and in every part of the frame.</summary>
    public static DeskCamera TourPose(int i, Vector2 board)
    {
        static float Halton(int index, int b)
        {
            float f = 1, r = 0;
            for (int k = index + 1; k > 0; k /= b)
            {
                f /= b;
                r += f * (k % b);
            }
            return r;
        }
        float az = -50f + 100f * Halton(i, 2), el = 48f + 37f * Halton(i, 3), dist = 0.42f + 0.2f * Halton(i, 5);
        // Aimed beside the board as well as at it, so that the board reaches the frame's edges and corners.
        var aim = board + new Vector2(-0.14f + 0.28f * Halton(i, 7), -0.13f + 0.26f * Halton(i, 11));
        // Turned about the line of sight too: views all tilted about one axis leave the lens's vertical unknown.
        return new DeskCamera(aim, az, el, dist) { Roll = -35f + 70f * Halton(i, 13) };
    }
}
