using System.Globalization;
using System.IO.Compression;
using System.Text;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// A student's bug report: one zip in the documents folder (<see cref="HostOptions.DocumentsFolder"/>)
/// with the session's recording up to the frame it was asked for, the log and the scene's dump at
/// the end of that frame, so that a replay of the recording ends in the dump it holds. Asked for
/// during a frame (a button), written by the host right after it; <see cref="Outcome"/> then says
/// where it went, or why it could not be written.
/// </summary>
public static class BugReport
{
    /// <summary>The most of the log's end that a report holds, bytes.</summary>
    public const int MaxLogBytes = 2 << 20;

    private static bool _requested;

    /// <summary>Asks for a report at the end of this frame.</summary>
    public static void Request() => _requested = true;

    /// <summary>What the last report came to, for the student ("Bug report saved: …"); null before the first.</summary>
    public static string? Outcome { get; private set; }
    /// <summary>The last report's file, or null when none was written.</summary>
    public static string? LastPath { get; private set; }
    /// <summary>Counts the reports asked for and answered, so that a view can tell a new outcome.</summary>
    public static int Answered { get; private set; }

    /// <summary>Sets the outcome a session's report came to, as its replay finds it in the recording.</summary>
    internal static void Replayed(string? outcome, string? path)
    {
        Answered++;
        Outcome = outcome;
        LastPath = path;
    }

    internal static bool TakeRequest()
    {
        bool r = _requested;
        _requested = false;
        return r;
    }

    internal static void Write(Host host)
    {
        Answered++;
        LastPath = null;
        if (host.Recorder is not { } recorder)
        {
            Outcome = "This session is not recorded, so no bug report can be made.";
            Log.Warn(Outcome);
            return;
        }
        // A UTC stamp (Z): the same on any machine's clock settings, and in order.
        string name = "loadpath-bug-report-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "Z";
        string path = Path.Combine(host.Options.DocumentsFolder, name + ".zip");
        try
        {
            Directory.CreateDirectory(host.Options.DocumentsFolder);
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(host.Options.DocumentsFolder, $"{name}-{i}.zip");
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            {
                Add(zip, "recording.txt", recorder.Snapshot());
                Add(zip, "dump.json", Encoding.UTF8.GetBytes(Dump.ToJson(SceneManager.ActiveScene)));
                Add(zip, "loadpath.log", LogTail());
                Add(zip, "README.txt", Encoding.UTF8.GetBytes(Readme(recorder.Frames)));
            }
            LastPath = path;
            Outcome = $"Bug report saved: {path}";
            Log.Info(Outcome);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Outcome = $"The bug report could not be saved in {host.Options.DocumentsFolder}: {ex.Message}";
            Log.Warn(Outcome);
            try { if (File.Exists(path)) File.Delete(path); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void Add(ZipArchive zip, string name, byte[] content)
    {
        using var s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        s.Write(content);
    }

    private static byte[] LogTail()
    {
        if (Log.FilePath is not { } log || !File.Exists(log)) return "(no log file)\n"u8.ToArray();
        using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long start = Math.Max(0, f.Length - MaxLogBytes);
        f.Position = start;
        var bytes = new byte[f.Length - start];
        f.ReadExactly(bytes);
        return bytes;
    }

    private static string Readme(int frames) => $"""
        Loadpath bug report: {frames} frames recorded.

        recording.txt  the session's input, frame by frame, from the program's start
        dump.json      the scene's state at the end of the last frame recorded
        loadpath.log   the end of the log

        Replay it without a window; it ends in the state dump.json holds:

            dotnet run --project src/Loadpath -- --headless --script recording.txt --home /tmp/replay --dump replay.json

        """;

    internal static void Reset()
    {
        _requested = false;
        Outcome = null;
        LastPath = null;
        Answered = 0;
    }
}
