using System.Globalization;
using System.Numerics;
using System.Text;
using Loadpath.Platform.Core;
using Loadpath.Platform.Input;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Runs an automation script, one command a line ("wait 30", "tap 640 360", "click AdvanceBtn",
/// "key g", "dump out.json" …; '#' starts a comment). The whole script is checked before it runs.
/// </summary>
public sealed class ScriptRunner
{
    public sealed record Line(int Number, string Command, string[] Args, string Rest);

    private readonly List<Line> _lines;

    private ScriptRunner(List<Line> lines) { _lines = lines; }

    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>Parses a script; throws <see cref="ScriptException"/> naming the first bad line.</summary>
    public static ScriptRunner Parse(string text)
    {
        var lines = new List<Line>();
        var raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            string s = WithoutComment(raw[i]).Trim();
            if (s.Length == 0) continue;
            var tokens = Tokenize(s, i + 1);
            string cmd = tokens[0];
            string rest = s.Length > cmd.Length ? s[cmd.Length..].Trim() : "";
            var line = new Line(i + 1, cmd, tokens.Skip(1).ToArray(), rest);
            try { Validate(line); }
            catch (ScriptException ex) { throw new ScriptException($"line {line.Number}: {ex.Message}"); }
            lines.Add(line);
        }
        return new ScriptRunner(lines);
    }

    public const float MaxWaitSeconds = 86400f;
    public const int MaxWaitFrames = 1_000_000;

    /// <summary>Reads and parses a script file; a parse error names the file and the line.</summary>
    public static ScriptRunner Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ScriptException("no script file given");
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (IsPathError(ex))
        { throw new ScriptException($"script {ScriptContext.Quote(path)} cannot be read: {PathErrorText(ex)}"); }
        try { return Parse(text); }
        catch (ScriptException ex) { throw new ScriptException($"{path}: {ex.Message}"); }
    }

    private static bool IsPathError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    // The runtime's argument messages end in "(Parameter 'path')": a student needs the plain reason.
    private static string PathErrorText(Exception ex) => ex is ArgumentException ? "not a valid file path" : ex.Message;

    /// <summary>
    /// Runs a file write (<paramref name="what"/> names it in the message, "dump" or "screenshot");
    /// a path that cannot be written becomes a <see cref="ScriptException"/>, not a crash.
    /// </summary>
    public static void Write(string what, string path, Action write)
    {
        try { write(); }
        catch (Exception ex) when (IsPathError(ex))
        { throw new ScriptException($"{what} {ScriptContext.Quote(path)} cannot be written: {PathErrorText(ex)}"); }
    }

    /// <summary>The line up to a '#' that starts it or follows a space outside double quotes.</summary>
    private static string WithoutComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static List<string> Tokenize(string s, int lineNo)
    {
        var list = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char ch in s)
        {
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            if (char.IsWhiteSpace(ch) && !quoted)
            {
                if (any) { list.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(ch); any = true;
        }
        if (quoted) throw new ScriptException($"line {lineNo}: unclosed quote");
        if (any) list.Add(sb.ToString());
        return list;
    }

    private static void Need(Line l, int min, int max, string usage)
    {
        if (l.Args.Length < min || l.Args.Length > max) throw new ScriptException($"usage: {usage}");
    }

    private static void Validate(Line l)
    {
        switch (l.Command)
        {
            case "wait":
                Need(l, 1, 1, "wait N | wait Ns");
                // A day of game time or a million frames is far past any real script: a typo, not a wait.
                if (l.Args[0].EndsWith('s'))
                {
                    float seconds = ScriptContext.ParseFloat(l.Args[0][..^1], "seconds");
                    if (!(seconds >= 0f && seconds <= MaxWaitSeconds)) throw new ScriptException($"wait: seconds must be 0 … {MaxWaitSeconds}");
                }
                else ScriptContext.ParseFrames(l.Args[0], "wait", MaxWaitFrames);
                break;
            case "tap":
                Need(l, 2, 2, "tap X Y");
                ScriptContext.ParseFloat(l.Args[0], "X"); ScriptContext.ParseFloat(l.Args[1], "Y");
                break;
            case "drag":
                Need(l, 4, 5, "drag X1 Y1 X2 Y2 [FRAMES]");
                for (int i = 0; i < 4; i++) ScriptContext.ParseFloat(l.Args[i], "coordinate");
                if (l.Args.Length == 5) ScriptContext.ParseFrames(l.Args[4], "drag", MaxWaitFrames);
                break;
            case "click": if (l.Args.Length == 0) throw new ScriptException("usage: click NAME"); break;
            case "dragto": Need(l, 2, 2, "dragto NAME NAME"); break;
            case "key":
                Need(l, 1, 1, "key K");
                if (!KeyNames.TryParseChord(l.Args[0], out _)) throw new ScriptException($"unknown key {ScriptContext.Quote(l.Args[0])}{ScriptContext.CommentHint(l.Args[0])}");
                break;
            case "hold":
                Need(l, 2, 2, "hold K N");
                if (!KeyNames.TryParseChord(l.Args[0], out _)) throw new ScriptException($"unknown key {ScriptContext.Quote(l.Args[0])}{ScriptContext.CommentHint(l.Args[0])}");
                ScriptContext.ParseFrames(l.Args[1], "hold", MaxWaitFrames);
                break;
            case "type": if (l.Rest.Length == 0) throw new ScriptException("usage: type TEXT"); break;
            case "slide":
                Need(l, 2, 2, "slide NAME VALUE");
                ScriptContext.ParseFloat(l.Args[1], "value");
                break;
            case "choose": if (l.Args.Length < 2) throw new ScriptException("usage: choose NAME OPTION"); break;
            case "scrollto": Need(l, 1, 1, "scrollto NAME"); break;
            case "place": Need(l, 0, 0, "place"); break;
            case "look":
                Need(l, 2, 2, "look YAW PITCH");
                ScriptContext.ParseFloat(l.Args[0], "yaw"); ScriptContext.ParseFloat(l.Args[1], "pitch");
                break;
            case "deskcam":
                Need(l, 3, 5, "deskcam AZIMUTH ELEVATION DISTANCE [X Y]");
                if (l.Args.Length == 4) throw new ScriptException("usage: deskcam AZIMUTH ELEVATION DISTANCE [X Y]");
                foreach (var arg in l.Args) ScriptContext.ParseFloat(arg, "number");
                break;
            case "gaze": if (l.Args.Length == 0) throw new ScriptException("usage: gaze NAME"); break;
            case "hover":
                Need(l, 2, 2, "hover NAME X");
                ScriptContext.ParseFloat(l.Args[1], "X");
                break;
            case "calibrate":
                Need(l, 1, 1, "calibrate N");
                if (!int.TryParse(l.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out _)) throw new ScriptException("usage: calibrate N (a number of views)");
                break;
            case "dump": Need(l, 0, 1, "dump [FILE]"); break;
            case "screenshot": Need(l, 1, 1, "screenshot FILE"); break;
            default: throw new ScriptException($"unknown command {ScriptContext.Quote(l.Command)}{ScriptContext.CommentHint(l.Command)}");
        }
    }

    /// <summary>
    /// Runs every line on the host, one frame per step, and stops early when the host is asked to
    /// stop (the window closed, the Menu quit). <paramref name="defaultDump"/> is where a bare
    /// "dump" writes. Throws <see cref="ScriptException"/> with the line number on failure.
    /// </summary>
    public void Run(Host host, ScriptedInput pointer, string? defaultDump = null, Action<string>? screenshot = null)
    {
        var ctx = new ScriptContext(host, pointer);
        foreach (var line in _lines)
        {
            try
            {
                foreach (var _ in Execute(ctx, line, defaultDump, screenshot))
                {
                    host.Frame();
                    if (host.StopRequested) return;
                }
            }
            catch (ScriptException ex) { throw new ScriptException($"line {line.Number} ({line.Command}): {ex.Message}"); }
        }
    }

    /// <summary>A chord's modifiers go down first and up last; its key types its character as a keyboard's does.</summary>
    private static void PressChord(ScriptedInput p, KeyChord c, bool down)
    {
        if (down)
        {
            if (c.Shift) p.KeyDown(Key.LeftShift);
            if (c.Control) p.KeyDown(Key.LeftControl);
            if (c.Alt) p.KeyDown(Key.LeftAlt);
            p.PressKey(c.Key);
            return;
        }
        p.KeyUp(c.Key);
        if (c.Alt) p.KeyUp(Key.LeftAlt);
        if (c.Control) p.KeyUp(Key.LeftControl);
        if (c.Shift) p.KeyUp(Key.LeftShift);
    }

    private static IEnumerable<object?> Execute(ScriptContext ctx, Line l, string? defaultDump, Action<string>? screenshot)
    {
        var a = l.Args;
        switch (l.Command)
        {
            case "wait":
                if (a[0].EndsWith('s'))
                {
                    double end = GameTime.TimeDouble + ScriptContext.ParseFloat(a[0][..^1], "seconds");
                    int guard = 0;
                    while (GameTime.TimeDouble < end - 1e-9)
                    {
                        if (GameTime.TimeScale == 0f && ++guard > 100000) throw new ScriptException("time is stopped (time scale 0)");
                        yield return null;
                    }
                }
                else for (int i = ScriptContext.ParseInt(a[0], "frames"); i > 0; i--) yield return null;
                break;
            case "tap":
                foreach (var s in ctx.Tap(new Vector2(ScriptContext.ParseFloat(a[0], "X"), ScriptContext.ParseFloat(a[1], "Y")))) yield return s;
                break;
            case "drag":
            {
                var p1 = new Vector2(ScriptContext.ParseFloat(a[0], "X1"), ScriptContext.ParseFloat(a[1], "Y1"));
                var p2 = new Vector2(ScriptContext.ParseFloat(a[2], "X2"), ScriptContext.ParseFloat(a[3], "Y2"));
                int frames = a.Length == 5 ? ScriptContext.ParseInt(a[4], "frames") : 10;
                foreach (var s in ctx.Drag(p1, p2, frames)) yield return s;
                break;
            }
            case "click":
            {
                var obj = ctx.FindUnique(a.Length == 1 ? a[0] : l.Rest);
                foreach (var s in ctx.Tap(ctx.ScreenPointOf(obj))) yield return s;
                break;
            }
            case "dragto":
            {
                var from = ctx.ScreenPointOf(ctx.FindUnique(a[0]));
                var to = ctx.ScreenPointOf(ctx.FindUnique(a[1]));
                foreach (var s in ctx.Drag(from, to, 15)) yield return s;
                break;
            }
            case "key":
            case "hold":
            {
                KeyNames.TryParseChord(a[0], out var chord);
                int n = l.Command == "hold" ? Math.Max(1, ScriptContext.ParseInt(a[1], "frames")) : 1;
                PressChord(ctx.Pointer, chord, true);
                for (int i = 0; i < n; i++) yield return null;
                PressChord(ctx.Pointer, chord, false);
                yield return null;
                break;
            }
            case "type":
                ctx.Pointer.Type(l.Rest.Trim('"'));
                yield return null;
                break;
            case "dump":
            {
                string? file = a.Length == 1 ? a[0] : defaultDump;
                if (file == null) throw new ScriptException("no file given and no --dump file");
                Write("dump", file, () => Dump.WriteFile(file, SceneManager.ActiveScene));
                break;
            }
            case "screenshot":
                if (screenshot == null) throw new ScriptException("screenshots need the window (not available headless)");
                Write("screenshot", a[0], () => screenshot(a[0]));
                break;
            default:
                if (!ScriptCommands.TryGet(l.Command, out var handler)) throw new ScriptException("not available in this scene");
                foreach (var s in handler(ctx, a)) yield return s;
                break;
        }
    }
}
