using System.Diagnostics;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using OpenCvSharp;

namespace Loadpath.Environment;

/// <summary>A site clip: its name, where it is seen from (site space), its length and frame rate, and what moves in it.</summary>
public sealed record ClipSpec(string Name, Vector3 Eye, float Seconds, float FramesPerSecond, IReadOnlyList<ClipPart> Parts);

/// <summary>
/// The location videos. On the first start they are made from the site itself (equirectangular
/// panoramas drawn by <see cref="PanoramaRenderer"/>, written as MJPG .avi files) in the user's data
/// folder on worker threads, with a progress count for the notice; later starts reuse them. A clip
/// that cannot be written (a read-only or full folder) is logged and left missing, so its
/// location is skipped as if the clip had ended.
/// </summary>
public static class SiteClips
{
    /// <summary>Panorama size, pixels (2:1).</summary>
    /// <remarks>768 × 384 keeps decoding a frame under 2 ms on one core of a busy machine.</remarks>
    public const int Width = 768, Height = 384;
    /// <summary>Bumped when the clips' look changes, so that old files are made again.</summary>
    public const int Version = 4;

    public enum MakeStatus { NotStarted, Making, Finished }

    private static volatile MakeStatus _status;
    private static int _done, _total;
    private static string? _folder;

    /// <summary>Where the clips live; default "clips" in the host's data folder.</summary>
    public static string Folder { get => _folder ?? Path.Combine(Host.DataFolder, "clips"); set => _folder = value; }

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

    /// <summary>Makes the clips that are missing or unreadable (once per process); the rest are reused.</summary>
    public static void Start(IReadOnlyList<ClipSpec> clips, Func<PanoramaRenderer> capture)
    {
        if (_status != MakeStatus.NotStarted) return;
        var missing = clips.Where(s => !IsUsableChecked(PathOf(s.Name))).ToList();
        if (missing.Count == 0) { _status = MakeStatus.Finished; LastMakeSeconds = 0; return; }
        var renderer = capture();
        _total = missing.Count;
        _done = 0;
        _status = MakeStatus.Making;
        string folder = Folder;
        Log.Info($"Making {missing.Count} site clips in {folder} ({renderer.TriangleCount} triangles).");
        Task.Run(() =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                Parallel.ForEach(missing, clip => Make(clip, renderer, folder));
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

    /// <summary>True when the file opens as a video with frames.</summary>
    public static bool IsUsable(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0) return false;
            using var cap = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
            return cap.IsOpened() && cap.Get(VideoCaptureProperties.FrameCount) > 0 && cap.FrameWidth == Width && cap.FrameHeight == Height;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OpenCVException) { return false; }
    }

    private static void Make(ClipSpec clip, PanoramaRenderer renderer, string folder)
    {
        string path = Path.Combine(folder, $"{clip.Name}-v{Version}.avi");
        string tmp = path + ".part.avi";
        try
        {
            Directory.CreateDirectory(folder);
            using var background = PanoramaRenderer.Background(Width, Height);
            using var frame = new Mat();
            int frames = Math.Max(1, (int)MathF.Round(clip.Seconds * clip.FramesPerSecond));
            using (var writer = new VideoWriter(tmp, FourCC.MJPG, clip.FramesPerSecond, new OpenCvSharp.Size(Width, Height), true))
            {
                if (!writer.IsOpened()) throw new IOException($"the clip {tmp} cannot be written");
                writer.Set(VideoWriterProperties.Quality, 80); // smaller frames decode faster; the site reads well at 80
                for (int i = 0; i < frames; i++)
                {
                    background.CopyTo(frame);
                    renderer.Draw(frame, clip.Eye, renderer.MotionsAt(clip.Parts, i / clip.FramesPerSecond));
                    writer.Write(frame);
                }
            }
            if (!IsUsable(tmp)) throw new IOException($"the clip {tmp} was not written whole (is the disk full?)");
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
        LastMakeSeconds = 0;
        _checked?.Wait(TimeSpan.FromSeconds(30));
        _checked = null;
        _checkedFolder = null;
    }
}
