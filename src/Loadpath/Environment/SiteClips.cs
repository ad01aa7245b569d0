using System.Diagnostics;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using OpenCvSharp;

namespace Loadpath.Environment;

/// <summary>
/// A site clip: its name, where it is seen from (site space), its length and frame rate, what moves
/// in it, and the heading of what it shows (degrees from site north, +z, towards east, +x): the
/// clip is turned so that this lies ahead of the viewer as it starts.
/// </summary>
public sealed record ClipSpec(string Name, Vector3 Eye, float Seconds, float FramesPerSecond, IReadOnlyList<ClipPart> Parts, float Heading = 0f);

/// <summary>
/// The location videos. On the first start they are made from the site itself (equirectangular
/// panoramas drawn by <see cref="PanoramaRenderer"/>, written as MJPG .avi files) in the user's data
/// folder on worker threads, with a progress count for the notice; later starts reuse them. They
/// are made at the preferred video quality (<see cref="Lines"/>: 1080, 720 or 480 rows, each in a
/// folder of its own); choosing another quality makes that set in the background when it is
/// missing. A clip that cannot be written (a read-only or full folder) is logged and left missing,
/// so its location is skipped as if the clip had ended.
/// </summary>
public static class SiteClips
{
    /// <summary>The qualities the site offers, rows of the panorama.</summary>
    public static readonly IReadOnlyList<int> Qualities = [1080, 720, 480];
    public const int DefaultLines = 1080;

    /// <summary>Rows of the panorama at the preferred quality: 1080, 720 or 480 (anything else stored counts as 1080).</summary>
    public static int Lines => LinesOf(Prefs.GetString(DisplayVideoQuality.PreferenceKey));

    /// <summary>The rows a stored quality stands for: "1080", "720" or "480"; anything else <see cref="DefaultLines"/>.</summary>
    public static int LinesOf(string? quality) => quality?.Trim() switch { "720" => 720, "480" => 480, _ => DefaultLines };

    /// <summary>Panorama size at the preferred quality, pixels (2:1).</summary>
    public static int Width => 2 * Lines;
    public static int Height => Lines;

    /// <summary>Bumped when the clips' look changes, so that old files are made again.</summary>
    public const int Version = 5;

    public enum MakeStatus { NotStarted, Making, Finished }

    private static volatile MakeStatus _status;
    private static int _done, _total;
    private static string? _folder, _root;
    private static int _statusLines;
    // What the first start captured, kept to make another quality's set later.
    private static IReadOnlyList<ClipSpec>? _specs;
    private static Func<PanoramaRenderer>? _capture;
    private static PanoramaRenderer? _renderer;

    /// <summary>Where the qualities' folders are; default "clips" in the host's data folder.</summary>
    public static string Root { get => _root ?? Path.Combine(Host.DataFolder, "clips"); set => _root = value; }

    /// <summary>Where the clips live: by default the preferred quality's folder under <see cref="Root"/> ("1080p" …); a folder set here holds every quality.</summary>
    public static string Folder { get => _folder ?? Path.Combine(Root, $"{Lines}p"); set => _folder = value; }

    /// <summary>Where the last set asked for stands (<see cref="Ensure"/> asks for the preferred quality's after a change).</summary>
    public static MakeStatus Status => _status;
    public static bool IsFinished => _status == MakeStatus.Finished;
    /// <summary>Clips written so far and clips to make in this run.</summary>
    public static int Done => Volatile.Read(ref _done);
    public static int Total => Volatile.Read(ref _total);
    /// <summary>Seconds the last making took (0 when every clip was reused).</summary>
    public static double LastMakeSeconds { get; private set; }

    public static string PathOf(string name) => Path.Combine(Folder, $"{name}-v{Version}.avi");

    // Opening every clip to check it (and loading the video library the first time) would stop the
    // site's first frame for tens of milliseconds: CheckAhead does it on a worker at start-up.
    private static Task<Dictionary<string, bool>>? _checked;
    private static string? _checkedFolder;

    /// <summary>
    /// Checks on a worker which of the named clips in <see cref="Folder"/> are usable, for
    /// <see cref="Start"/> to take instead of checking on its frame; call once the host's data folder is set.
    /// Returns the check (done at once when the clips were already started or checked).
    /// </summary>
    public static Task CheckAhead(IEnumerable<string> names)
    {
        if (_status != MakeStatus.NotStarted || _checked != null) return _checked ?? Task.CompletedTask;
        _checkedFolder = Folder;
        var paths = names.Select(PathOf).Distinct().ToList();
        return _checked = Task.Run(() => paths.ToDictionary(p => p, IsUsable));
    }

    private static bool IsUsableChecked(string path)
    {
        // The worker's answer for this folder (waiting for it if it is still checking), else a check now.
        if (_checked != null && _checkedFolder == Folder && _checked.GetAwaiter().GetResult().TryGetValue(path, out bool usable)) return usable;
        return IsUsable(path);
    }

    /// <summary>
    /// Makes the clips that are missing or unreadable at the preferred quality (once per process and
    /// quality); the rest are reused. The site is captured (main thread) only when something must be made.
    /// </summary>
    public static void Start(IReadOnlyList<ClipSpec> clips, Func<PanoramaRenderer> capture)
    {
        // Another scene's clips move other transforms: its capture is its own.
        if (!ReferenceEquals(clips, _specs)) _renderer = null;
        _specs = clips;
        _capture = capture;
        int lines = Lines;
        if (_status == MakeStatus.Making || (_status == MakeStatus.Finished && _statusLines == lines)) return;
        _statusLines = lines;
        var missing = clips.Where(s => !IsUsableChecked(PathOf(s.Name))).ToList();
        if (missing.Count == 0) { _status = MakeStatus.Finished; LastMakeSeconds = 0; return; }
        var renderer = _renderer ??= capture();
        _total = missing.Count;
        _done = 0;
        _status = MakeStatus.Making;
        string folder = Folder;
        int width = 2 * lines, height = lines;
        Log.Info($"Making {missing.Count} site clips at {width}×{height} in {folder} ({renderer.TriangleCount} triangles).");
        Task.Run(() =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                // Each clip's frames are drawn in runs side by side (the encoder takes them in order).
                Parallel.ForEach(missing, clip => Make(clip, renderer, folder, width, height));
                LastMakeSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                Log.Info($"Site clips made in {LastMakeSeconds:F1} s.");
            }
            catch (Exception ex)
            {
                // Nothing else sees this worker's failure: say it, and the locations without a clip are skipped.
                LastMakeSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                Log.Error($"Making the site clips failed after {LastMakeSeconds:F1} s ({(ex as AggregateException)?.InnerException?.Message ?? ex.Message}); locations without a clip will be skipped.");
            }
            finally { _status = MakeStatus.Finished; }
        });
    }

    /// <summary>
    /// After the preferred quality changed: starts making that quality's clips in the background when
    /// that set is not made yet and nothing is being made (a change while a set is being made is
    /// taken up by calling this again once it is done). Before the site's first start (which keeps the
    /// capture) it only marks the clips as not started.
    /// </summary>
    public static void Ensure()
    {
        if (_status == MakeStatus.Making || _statusLines == Lines) return;
        if (_specs != null && _capture != null) Start(_specs, _capture);
        else _status = MakeStatus.NotStarted;
    }

    /// <summary>
    /// Removes a clip found damaged while it played (it stopped decoding part-way), so that the next
    /// start makes it again; logged. A file that cannot be removed stays (and plays as far as it can).
    /// </summary>
    public static void Discard(string name)
    {
        string path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return;
            File.Delete(path);
            Log.Warn($"Site clip \"{name}\" is damaged: it will be made again at the next start.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Site clip \"{name}\" is damaged and cannot be removed ({ex.Message}); delete {path} to have it made again.");
        }
    }

    /// <summary>Waits (blocking) until making ends; for tests, benchmarks and tools.</summary>
    public static bool WaitUntilFinished(TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        while (_status == MakeStatus.Making && sw.Elapsed < limit) Thread.Sleep(10);
        return _status != MakeStatus.Making;
    }

    /// <summary>True when the file opens as a video with frames at the preferred quality's size.</summary>
    public static bool IsUsable(string path) => IsUsable(path, Width, Height);

    private static bool IsUsable(string path, int width, int height)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0) return false;
            using var cap = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
            return cap.IsOpened() && cap.Get(VideoCaptureProperties.FrameCount) > 0 && cap.FrameWidth == width && cap.FrameHeight == height;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OpenCVException) { return false; }
    }

    private static void Make(ClipSpec clip, PanoramaRenderer renderer, string folder, int width, int height)
    {
        string path = Path.Combine(folder, $"{clip.Name}-v{Version}.avi");
        string tmp = path + ".part.avi";
        try
        {
            Directory.CreateDirectory(folder);
            using var background = PanoramaRenderer.Background(width, height);
            int frames = Math.Max(1, (int)MathF.Round(clip.Seconds * clip.FramesPerSecond));
            // A few frames at a time are drawn on the pool's threads, then written in order.
            const int Batch = 8;
            var batch = new Mat[Batch];
            for (int k = 0; k < Batch; k++) batch[k] = new Mat();
            try
            {
                using var writer = new VideoWriter(tmp, FourCC.MJPG, clip.FramesPerSecond, new OpenCvSharp.Size(width, height), true);
                if (!writer.IsOpened()) throw new IOException($"the clip {tmp} cannot be written");
                writer.Set(VideoWriterProperties.Quality, 85); // the site's thin members stay sharp at 85
                for (int first = 0; first < frames; first += Batch)
                {
                    int count = Math.Min(Batch, frames - first);
                    Parallel.For(0, count, k =>
                    {
                        background.CopyTo(batch[k]);
                        renderer.Draw(batch[k], clip.Eye, renderer.MotionsAt(clip.Parts, (first + k) / clip.FramesPerSecond));
                    });
                    for (int k = 0; k < count; k++) writer.Write(batch[k]);
                }
            }
            finally { foreach (var m in batch) m.Dispose(); }
            if (!IsUsable(tmp, width, height)) throw new IOException($"the clip {tmp} was not written whole (is the disk full?)");
            File.Move(tmp, path, overwrite: true);
            Interlocked.Increment(ref _done);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OpenCVException)
        {
            Log.Warn($"Site clip \"{clip.Name}\" not made: {ex.Message}. Its location will be skipped.");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    internal static void ResetForTests()
    {
        WaitUntilFinished(TimeSpan.FromSeconds(30));
        _status = MakeStatus.NotStarted;
        _done = _total = 0;
        _folder = null;
        _root = null;
        _statusLines = 0;
        _specs = null;
        _capture = null;
        _renderer = null;
        LastMakeSeconds = 0;
        _checked?.Wait(TimeSpan.FromSeconds(30));
        _checked = null;
        _checkedFolder = null;
    }
}
