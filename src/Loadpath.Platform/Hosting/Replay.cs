using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// A session recording (<see cref="SessionRecorder"/>) played back headless: every frame with its
/// recorded frame time and input, the screen size and AR pause it had, and its background work
/// released at the frame it was released in the session (waited for if it is slower here).
/// The format, one line each:
/// <code>
/// loadpath-recording 1
/// scene "Menu"                  (the first scene as a JSON string, or - for the first in build order)
/// size 1280 720
/// host window                   (or headless: a window lays its UI out as it draws, and so does its replay)
/// prefs {"youtubeVideoQuality":"720"}
/// state clock "…"             (none or more: a part of the start state, <see cref="RecordedState"/>)
/// frames
/// 0.016667 m640,360 b1,1,0 kEnter=3 t"x"
/// state notebook {…}          (a part that background work brought: handed over at the next frame)
/// 0.0333 g1
/// </code>
/// A state line is <c>state KEY VALUE</c>, VALUE a JSON string holding the part's text or the
/// part itself as a JSON object; in the header it is there from the start, among the frames it
/// comes with the frame after it (the one whose <c>g</c> releases its work).
/// A frame's line starts with its frame time (seconds); the changes follow: <c>s</c>WxH screen
/// size, <c>p</c>0|1 AR pause, <c>g</c>N,N background work released, <c>o</c>0|1 mouse present,
/// <c>m</c>X,Y pointer (pixels, origin bottom-left), <c>b</c>DOWN,PRESSED,RELEASED button masks,
/// <c>w</c>TICKS wheel, <c>k</c>NAME=BITS a key (1 down, 2 pressed, 4 released), <c>f</c>X,Y;X,Y extra
/// fingers, <c>e</c> extra fingers lifted, <c>r</c>OUTCOME,PATH a bug report written after the frame
/// before (both base64 UTF-8, - for none; the replay writes none itself), <c>h</c>HEX the scene's
/// state as this frame's input came in (<see cref="StateHash"/>), and last <c>t</c>"TEXT" typed text
/// as a JSON string.
/// </summary>
public sealed class Replay
{
    public const string Magic = "loadpath-recording 1";

    private readonly List<FrameRecord> _frames;

    private Replay(string? scene, int width, int height, bool window, string preferences, Dictionary<string, string> state, HashSet<string> atFrames, List<FrameRecord> frames)
    {
        State = state;
        StateAtFrames = atFrames;
        Scene = scene;
        FromWindow = window;
        Width = width;
        Height = height;
        Preferences = preferences;
        _frames = frames;
    }

    /// <summary>The scene the session started in; null for the first in build order.</summary>
    public string? Scene { get; }
    /// <summary>Screen size at the start, pixels.</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>True when the session ran in the window: the replay then lays out the UI each frame as the window's drawing did.</summary>
    public bool FromWindow { get; }
    /// <summary>The other parts of the session's start state (<see cref="RecordedState"/>), by key.</summary>
    public IReadOnlyDictionary<string, string> State { get; }
    /// <summary>The keys of the parts of the start state that come with a frame (<see cref="RecordedState.Awaited"/>).</summary>
    public IReadOnlyCollection<string> StateAtFrames { get; }
    /// <summary>The preferences the session started with, as JSON.</summary>
    public string Preferences { get; }
    public int FrameCount => _frames.Count;
    /// <summary>
    /// The first frame (1 = the first) at which the replay found the scene other than the session
    /// had it, or 0 while it has found none: it departs from the session there (logged once).
    /// </summary>
    public int FirstDifferentFrame { get; private set; }

    /// <summary>Seconds of real time the session's frames took, added up.</summary>
    public double Seconds => _frames.Sum(f => (double)f.Time);

    /// <summary>True when the file at <paramref name="path"/> starts as a recording does (a script otherwise).</summary>
    public static bool IsRecording(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            var head = new char[Magic.Length];
            return reader.ReadBlock(head) == head.Length && head.AsSpan().SequenceEqual(Magic);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    /// <summary>Reads a recording; a bad line throws <see cref="ScriptException"/> naming the file and the line.</summary>
    public static Replay Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { throw new ScriptException($"recording {ScriptContext.Quote(path)} cannot be read: {ex.Message}"); }
        try { return Parse(text); }
        catch (ScriptException ex) { throw new ScriptException($"{path}: {ex.Message}"); }
    }

    /// <summary>Parses a recording's text; throws <see cref="ScriptException"/> naming the first bad line.</summary>
    public static Replay Parse(string text)
    {
        var lines = text.Split('\n');
        int n = 0;
        string Next(string what)
        {
            if (n >= lines.Length) throw new ScriptException($"line {n + 1}: the recording ends before its {what}");
            return lines[n++].TrimEnd('\r');
        }
        if (Next("first line") != Magic) throw new ScriptException($"line 1: not a recording (it starts \"{Magic}\")");
        string sceneLine = Next("scene");
        if (!sceneLine.StartsWith("scene ", StringComparison.Ordinal)) throw Bad(n, "expected scene NAME");
        string? scene = sceneLine[6..] == "-" ? null : ReadString(sceneLine[6..], n);
        var size = Next("size").Split(' ');
        if (size.Length != 3 || size[0] != "size" || !TryInt(size[1], 1, 16384, out int w) || !TryInt(size[2], 1, 16384, out int h))
            throw Bad(n, "expected size WIDTH HEIGHT");
        string host = Next("host");
        if (host != "host window" && host != "host headless") throw Bad(n, "expected host window or host headless");
        string prefs = Next("preferences");
        if (!prefs.StartsWith("prefs ", StringComparison.Ordinal)) throw Bad(n, "expected prefs JSON");
        var state = new Dictionary<string, string>();
        string line0 = Next("frames");
        while (line0.StartsWith("state ", StringComparison.Ordinal))
        {
            var (key, value) = ReadPart(line0, n);
            state[key] = value;
            line0 = Next("frames");
        }
        if (line0 != "frames") throw Bad(n, "expected frames");
        var frames = new List<FrameRecord>();
        var atFrames = new HashSet<string>();
        List<(string Key, string Text)>? parts = null;
        int partLine = 0;
        while (n < lines.Length)
        {
            string line = lines[n++].TrimEnd('\r');
            if (line.Length == 0) continue;
            if (line.StartsWith("state ", StringComparison.Ordinal))
            {
                var part = ReadPart(line, n);
                if (parts == null) partLine = n;
                (parts ??= new()).Add(part);
                atFrames.Add(part.Key);
                continue;
            }
            FrameRecord f;
            try { f = ParseFrame(line); }
            catch (ScriptException ex) { throw Bad(n, ex.Message); }
            f.State = parts;
            parts = null;
            frames.Add(f);
        }
        if (parts != null) throw Bad(partLine, "a state line comes before the frame that brings it, and no frame follows");
        return new Replay(scene, w, h, host == "host window", prefs[6..], state, atFrames, frames);
    }

    // state KEY "TEXT" or state KEY {JSON}: the key and the part's text.
    private static (string Key, string Text) ReadPart(string line, int n)
    {
        int space = line.IndexOf(' ', 6);
        if (space < 7) throw Bad(n, "expected state KEY VALUE");
        string key = line[6..space], value = line[(space + 1)..];
        if (!key.All(char.IsAsciiLetterLower)) throw Bad(n, "a state key is lower-case letters");
        return (key, value.StartsWith('{') ? ReadObject(value, n) : ReadString(value, n));
    }

    // A JSON object, checked, as its own text.
    private static string ReadObject(string text, int line)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (reader.Read() && reader.TokenType == JsonTokenType.StartObject && reader.TrySkip() && reader.BytesConsumed == bytes.Length)
                return text;
        }
        catch (JsonException) { }
        throw Bad(line, "expected a JSON object or string");
    }

    private static ScriptException Bad(int line, string why) => new($"line {line}: {why}");

    private static FrameRecord ParseFrame(string line)
    {
        var f = new FrameRecord();
        int t = line.IndexOf(" t\"", StringComparison.Ordinal);
        if (t >= 0)
        {
            f.Text = ReadString(line[(t + 2)..], 0);
            line = line[..t];
        }
        var tokens = line.Split(' ');
        if (!TryFloat(tokens[0], out f.Time) || f.Time < 0f || f.Time > GameTime.MaxFrameTime)
            throw new ScriptException($"frame time {ScriptContext.Quote(tokens[0])} is not 0 … {GameTime.MaxFrameTime} s");
        var keys = new List<(Key, int)>();
        for (int i = 1; i < tokens.Length; i++)
        {
            string tok = tokens[i];
            if (tok.Length == 0) throw new ScriptException("two spaces in a row");
            string v = tok[1..];
            switch (tok[0])
            {
                case 's':
                {
                    var wh = v.Split('x');
                    if (wh.Length != 2 || !TryInt(wh[0], 1, 16384, out int sw) || !TryInt(wh[1], 1, 16384, out int sh)) throw Token(tok);
                    f.Size = (sw, sh);
                    break;
                }
                case 'p': f.Paused = Flag(tok); break;
                case 'o': f.MousePresent = Flag(tok); break;
                case 'g':
                    f.Released = v.Split(',').Select(id => TryInt(id, 1, int.MaxValue, out int x) ? x : throw Token(tok)).ToArray();
                    break;
                case 'm': f.Mouse = Pair(v, tok); break;
                case 'b':
                {
                    var m = v.Split(',');
                    int max = (1 << InputFrame.MouseButtons) - 1;
                    if (m.Length != 3 || !TryInt(m[0], 0, max, out int d) || !TryInt(m[1], 0, max, out int p) || !TryInt(m[2], 0, max, out int r)) throw Token(tok);
                    f.Buttons = (d, p, r);
                    break;
                }
                case 'w': if (!TryFloat(v, out f.Wheel)) throw Token(tok); break;
                case 'k':
                {
                    int eq = v.IndexOf('=');
                    if (eq < 0 || !Enum.TryParse<Key>(v[..eq], false, out var key) || key == Key.None || !Enum.IsDefined(key)
                        || !TryInt(v[(eq + 1)..], 0, 7, out int bits)) throw Token(tok);
                    keys.Add((key, bits));
                    break;
                }
                case 'f': f.Fingers = v.Length == 0 ? [] : v.Split(';').Select(p => Pair(p, tok)).ToArray(); break;
                case 'e': if (tok != "e") throw Token(tok); f.FingersEnded = true; break;
                case 'h':
                    if (!ulong.TryParse(v, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash) || v.Length != 16) throw Token(tok);
                    f.Hash = hash;
                    break;
                case 'r':
                {
                    var parts = v.Split(',');
                    if (parts.Length != 2) throw Token(tok);
                    f.Report = (FromBase64(parts[0], tok), FromBase64(parts[1], tok));
                    break;
                }
                default: throw Token(tok);
            }
        }
        if (keys.Count > 0) f.Keys = keys.ToArray();
        return f;
    }

    private static string? FromBase64(string s, string tok)
    {
        if (s == "-") return null;
        try { return Encoding.UTF8.GetString(Convert.FromBase64String(s)); }
        catch (FormatException) { throw Token(tok); }
    }

    private static ScriptException Token(string tok) => new($"{ScriptContext.Quote(tok)} is not a recorded change");

    private static bool Flag(string tok) => tok.Length == 2 && tok[1] is '0' or '1' ? tok[1] == '1' : throw Token(tok);

    private static Vector2 Pair(string v, string tok)
    {
        var xy = v.Split(',');
        return xy.Length == 2 && TryFloat(xy[0], out float x) && TryFloat(xy[1], out float y) ? new Vector2(x, y) : throw Token(tok);
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool TryInt(string s, int min, int max, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;

    // A JSON string literal, checked, with lone surrogates kept.
    private static string ReadString(string literal, int line)
    {
        var bytes = Encoding.UTF8.GetBytes(literal);
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (reader.Read() && reader.TokenType == JsonTokenType.String && reader.BytesConsumed == bytes.Length && !reader.HasValueSequence)
                return JsonText.Unescape(reader.ValueSpan);
        }
        catch (JsonException) { }
        throw line > 0 ? Bad(line, "expected a JSON string") : new ScriptException($"text {ScriptContext.Quote(literal)} is not a JSON string");
    }

    /// <summary>
    /// Plays the frames (at most <paramref name="maxFrames"/>) on <paramref name="host"/>, which has
    /// just been made with this recording's scene, size and preferences and has run no frame.
    /// Work the session released that is not there or does not end in time is logged once: the
    /// replay may differ from then on.
    /// </summary>
    public void Run(HeadlessHost host, int maxFrames = int.MaxValue)
    {
        RecordedState.Expect(StateAtFrames);
        var input = new ReplayInput(this);
        host.Loop.InputSource = input;
        host.Loop.ExtraSources.Clear();
        // The sizes come from the recording, frame by frame, as the window reported them.
        Screen.ResizeRequested = static (_, _) => { };
        bool warned = false;
        var layout = FromWindow ? Layout : null;
        for (int i = 0; i < _frames.Count && i < maxFrames; i++)
        {
            var f = _frames[i];
            if (f.Size is var (w, h)) Screen.SetSizeFromHost(w, h);
            if (f.Paused is bool paused) ArSession.SetPaused(paused);
            // What the work released at this frame brought in the session: the replay's work waits for it.
            if (f.State != null) foreach (var (key, text) in f.State) RecordedState.Arrived(key, text);
            if (!BackgroundWork.Release(f.Released ?? [], host.BackgroundWaitLimit) && !warned)
            {
                warned = true;
                Log.Warn($"Replay: background work {string.Join(", ", f.Released!)} released at frame {i + 1} of the session was not started here or did not end in time; the replay may differ from the session from here on.");
            }
            if (f.Report is var (outcome, path)) BugReport.Replayed(outcome, path);
            input.Apply(f, i + 1);
            host.Loop.RunFrame(f.Time, layout);
            if (host.StopRequested) return;
        }
    }

    // The window's UI pass lays out what it draws; so does the replay, drawing nothing.
    private static readonly Action<Core.Scene> Layout = UI.UiPass.Layout;

    private sealed class FrameRecord
    {
        public float Time, Wheel;
        public (int W, int H)? Size;
        public bool? Paused, MousePresent;
        public int[]? Released;
        public Vector2? Mouse;
        public (int Down, int Pressed, int Released)? Buttons;
        public (Key Key, int Bits)[]? Keys;
        public Vector2[]? Fingers;
        public bool FingersEnded;
        public string? Text;
        public (string? Outcome, string? Path)? Report;
        public ulong? Hash;
        public List<(string Key, string Text)>? State;
    }

    // The recorded state, carried from frame to frame as the window's input source carries it.
    private sealed class ReplayInput(Replay replay) : IInputSource
    {
        private readonly InputFrame _state = new();
        private ulong? _check;
        private int _frame;

        public void Apply(FrameRecord f, int frame)
        {
            _check = f.Hash;
            _frame = frame;
            _state.ClearEdges();
            if (f.MousePresent is bool present) _state.MousePresent = present;
            if (f.Mouse is Vector2 m) _state.MousePosition = m;
            if (f.Buttons is var (down, pressed, released))
                for (int b = 0; b < InputFrame.MouseButtons; b++)
                {
                    _state.ButtonDown[b] = (down >> b & 1) != 0;
                    _state.ButtonPressed[b] = (pressed >> b & 1) != 0;
                    _state.ButtonReleased[b] = (released >> b & 1) != 0;
                }
            _state.Wheel = f.Wheel;
            if (f.Keys != null)
                foreach (var (key, bits) in f.Keys)
                {
                    _state.KeyDown[(int)key] = (bits & 1) != 0;
                    _state.KeyPressed[(int)key] = (bits & 2) != 0;
                    _state.KeyReleased[(int)key] = (bits & 4) != 0;
                }
            if (f.Fingers != null) { _state.ExtraFingers.Clear(); _state.ExtraFingers.AddRange(f.Fingers); }
            _state.ExtraFingersEnded = f.FingersEnded;
            if (f.Text != null) _state.Text.Append(f.Text);
        }

        // Where the session noted its state: as this frame's input comes in.
        public void Poll(InputFrame frame)
        {
            _state.CopyTo(frame);
            if (_check is not ulong expected || replay.FirstDifferentFrame != 0 || StateHash.Of(SceneManager.ActiveScene) == expected) return;
            replay.FirstDifferentFrame = _frame;
            Log.Warn($"Replay: at frame {_frame} the scene is not as it was in the session; the replay departed from it within the {SessionRecorder.CheckEvery} frames before.");
        }
    }
}
