using System.Globalization;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Writes a session's input as it is latched, one line a frame, for <see cref="Replay"/> to play
/// headless (see <see cref="Replay"/> for the format). The header holds what the session started
/// from: its first scene, the screen size, the host (a window lays out the UI as it draws), the
/// preferences and the small parts of <see cref="RecordedState"/>; a part that background work
/// brings goes in on a line of its own just before the frame that releases the work. A frame's line holds its frame time
/// and what changed: pointer, buttons, wheel, keys, text, extra fingers, the screen size, the AR
/// session's pause, the background work released at its start and a bug report's outcome; every
/// <see cref="CheckEvery"/> frames also a hash of the scene's state as the frame's input comes in. Nothing is allocated for a frame
/// without typed text; the file is flushed once a second of frames.
/// </summary>
public sealed class SessionRecorder : IFrameRecorder, IDisposable
{
    private const int FlushEvery = 60;
    /// <summary>Frames between two notes of the scene's state (for a replay to check itself against).</summary>
    public const int CheckEvery = 60;
    private static readonly string[] KeyNames = BuildKeyNames();

    private readonly Stream _stream;
    private readonly StreamWriter _out;
    private readonly InputFrame _prev = new();
    private readonly char[] _number = new char[32];
    private readonly List<string> _parts = new();
    private bool _disposed;
    private int _width, _height, _sinceFlush, _reports = BugReport.Answered;
    private bool _paused;

    /// <summary>Starts a recording in <paramref name="stream"/>, which it owns; <paramref name="path"/> names it (null: in memory).</summary>
    public SessionRecorder(Stream stream, string? path, string? startScene, bool window)
    {
        _stream = stream;
        Path = path;
        _out = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 16 * 1024) { NewLine = "\n" };
        _out.Write(Replay.Magic);
        _out.Write('\n');
        _out.Write("scene ");
        _out.Write(startScene == null ? "-" : JsonText.Quote(startScene));
        _out.Write('\n');
        _width = Screen.Width;
        _height = Screen.Height;
        _out.Write(string.Create(CultureInfo.InvariantCulture, $"size {_width} {_height}\n"));
        _out.Write(window ? "host window\n" : "host headless\n");
        _out.Write("prefs ");
        _out.Write(Prefs.ToJson());
        foreach (var (key, text) in RecordedState.Capture())
        {
            _out.Write("\nstate ");
            _out.Write(key);
            _out.Write(' ');
            _out.Write(JsonText.Quote(text));
        }
        _out.Write("\nframes\n");
        RecordedState.RecordingStarted();
        _paused = ArSession.IsPaused;
        _prev.MousePresent = true;
        _out.Flush();
    }

    /// <summary>Starts a recording in the file at <paramref name="path"/> (replaced); throws IOException and the like when it cannot be made.</summary>
    public static SessionRecorder ToFile(string path, string? startScene, bool window)
    {
        string full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        // Another session writing the same file keeps it locked: the caller then picks another name.
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
        return new SessionRecorder(stream, full, startScene, window);
    }

    /// <summary>The recording's file, or null when it is kept in memory.</summary>
    public string? Path { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    public void Record(float frameTime, InputFrame f)
    {
        Frames++;
        var released = BackgroundWork.ReleasedThisFrame;
        if (released.Count > 0) WriteParts(released);
        Number(frameTime);
        if (Screen.Width != _width || Screen.Height != _height)
        {
            _width = Screen.Width;
            _height = Screen.Height;
            _out.Write(" s");
            Number(_width);
            _out.Write('x');
            Number(_height);
        }
        if (ArSession.IsPaused != _paused)
        {
            _paused = ArSession.IsPaused;
            _out.Write(_paused ? " p1" : " p0");
        }
        for (int i = 0; i < released.Count; i++)
        {
            _out.Write(i == 0 ? " g" : ",");
            Number(released[i]);
        }
        // A bug report written after the last frame: its outcome (where it went), which the scene shows from this frame.
        if (BugReport.Answered != _reports)
        {
            _reports = BugReport.Answered;
            _out.Write(" r");
            _out.Write(Base64(BugReport.Outcome));
            _out.Write(',');
            _out.Write(Base64(BugReport.LastPath));
        }
        if (f.MousePresent != _prev.MousePresent) _out.Write(f.MousePresent ? " o1" : " o0");
        if (f.MousePosition != _prev.MousePosition) { _out.Write(" m"); Pair(f.MousePosition); }
        int down = Mask(f.ButtonDown), pressed = Mask(f.ButtonPressed), up = Mask(f.ButtonReleased);
        if (down != Mask(_prev.ButtonDown) || pressed != 0 || up != 0)
        {
            _out.Write(" b");
            Number(down); _out.Write(','); Number(pressed); _out.Write(','); Number(up);
        }
        if (f.Wheel != 0f) { _out.Write(" w"); Number(f.Wheel); }
        for (int k = 1; k < f.KeyDown.Length && k < KeyNames.Length; k++)
        {
            if (!f.KeyPressed[k] && !f.KeyReleased[k] && f.KeyDown[k] == _prev.KeyDown[k]) continue;
            _out.Write(" k");
            _out.Write(KeyNames[k]);
            _out.Write('=');
            Number((f.KeyDown[k] ? 1 : 0) | (f.KeyPressed[k] ? 2 : 0) | (f.KeyReleased[k] ? 4 : 0));
        }
        if (!SameFingers(f))
        {
            _out.Write(" f");
            for (int i = 0; i < f.ExtraFingers.Count; i++)
            {
                if (i > 0) _out.Write(';');
                Pair(f.ExtraFingers[i]);
            }
        }
        if (f.ExtraFingersEnded) _out.Write(" e");
        if (Frames % CheckEvery == 0)
        {
            _out.Write(" h");
            StateHash.Of(SceneManager.ActiveScene).TryFormat(_number, out int n, "x16", CultureInfo.InvariantCulture);
            _out.Write(_number, 0, n);
        }
        // Text goes last: it runs to the end of the line.
        if (f.Text.Length > 0) { _out.Write(" t"); _out.Write(JsonText.Quote(f.Text.ToString())); }
        _out.Write('\n');
        f.CopyTo(_prev);
        if (++_sinceFlush >= FlushEvery) Flush();
    }

    /// <summary>Writes what is buffered to the file.</summary>
    public void Flush()
    {
        _sinceFlush = 0;
        _out.Flush();
    }

    /// <summary>The recording so far (flushed first), for a bug report.</summary>
    public byte[] Snapshot()
    {
        Flush();
        if (_stream is MemoryStream memory) return memory.ToArray();
        using var copy = new FileStream(Path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[copy.Length];
        copy.ReadExactly(bytes);
        return bytes;
    }

    // The start state that the work released at this frame brings, each part on a line before the
    // frame's (made on the work's thread: a large part costs this thread only its writing).
    private void WriteParts(IReadOnlyList<int> released)
    {
        RecordedState.TakeReleased(released, _parts);
        foreach (var line in _parts) _out.Write(line);
        _parts.Clear();
    }

    private static string Base64(string? s) => s == null ? "-" : Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(s));

    private bool SameFingers(InputFrame f)
    {
        if (f.ExtraFingers.Count != _prev.ExtraFingers.Count) return false;
        for (int i = 0; i < f.ExtraFingers.Count; i++) if (f.ExtraFingers[i] != _prev.ExtraFingers[i]) return false;
        return true;
    }

    private static int Mask(bool[] buttons)
    {
        int m = 0;
        for (int b = 0; b < buttons.Length; b++) if (buttons[b]) m |= 1 << b;
        return m;
    }

    private void Pair(Vector2 p)
    {
        Number(p.X);
        _out.Write(',');
        Number(p.Y);
    }

    // Shortest text that reads back as the same float.
    private void Number(float v)
    {
        v.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        _out.Write(_number, 0, n);
    }

    private void Number(int v)
    {
        v.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        _out.Write(_number, 0, n);
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[(int)Enum.GetValues<Key>().Max() + 1];
        foreach (var k in Enum.GetValues<Key>()) names[(int)k] = k.ToString();
        return names;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RecordedState.RecordingEnded();
        _out.Flush();
        _out.Dispose();
    }
}
