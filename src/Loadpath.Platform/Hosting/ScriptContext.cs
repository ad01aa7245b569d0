using System.Globalization;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Input;

namespace Loadpath.Platform.Hosting;

/// <summary>What a script command works with: the host, its scripted pointer and lookups by name.</summary>
public sealed class ScriptContext
{
    internal ScriptContext(Host host, ScriptedInput pointer) { Host = host; Pointer = pointer; }

    public Host Host { get; }
    public ScriptedInput Pointer { get; }
    public Scene Scene => SceneManager.ActiveScene ?? throw new ScriptException("No scene is loaded.");

    /// <summary>The one live object with this name (or "Root/Child" path); an error when none or several.</summary>
    public SceneObject FindUnique(string name)
    {
        SceneObject? found = null;
        int count = 0;
        bool byPath = name.Contains('/');
        foreach (var o in Scene.AllObjects())
        {
            if (!o.IsAlive) continue;
            if (byPath ? o.Path == name : o.Name == name) { found ??= o; count++; }
        }
        if (count == 0) throw new ScriptException($"no object named {Quote(name)}");
        if (count > 1) throw new ScriptException($"{count} objects are named {Quote(name)}; use a path such as \"{found!.Path}\"");
        return found!;
    }

    /// <summary>Screen point of an object that is shown; an error when it is not on screen.</summary>
    public Vector2 ScreenPointOf(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) throw new ScriptException($"\"{obj.Name}\" is not active");
        var p = ScreenLocator.Find(obj) ?? throw new ScriptException($"\"{obj.Name}\" is not on screen");
        if (p.X < 0 || p.Y < 0 || p.X > Screen.Width || p.Y > Screen.Height) throw new ScriptException($"\"{obj.Name}\" is not on screen");
        return p;
    }

    /// <summary>Press at the point in one frame and release in the next.</summary>
    public IEnumerable<object?> Tap(Vector2 p)
    {
        Pointer.Press(p);
        yield return null;
        Pointer.Release();
        yield return null;
    }

    /// <summary>Press at a, move in <paramref name="frames"/> even steps to b, release.</summary>
    public IEnumerable<object?> Drag(Vector2 a, Vector2 b, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Pointer.Press(a);
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(a, b, i / (float)frames));
            yield return null;
        }
        Pointer.Release();
        yield return null;
    }

    public static float ParseFloat(string s, string what) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new ScriptException($"{what} {Quote(s)} is not a number{CommentHint(s)}");

    public static int ParseInt(string s, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v : throw new ScriptException(IsDigits(s) ? $"{what} {Quote(s)} is too large" : $"{what} {Quote(s)} is not a whole number ≥ 0{CommentHint(s)}");

    /// <summary>
    /// A count of frames for <paramref name="command"/>: a whole number from 0 to
    /// <paramref name="max"/>; more is a typo, not a wait (it would run for days).
    /// </summary>
    public static int ParseFrames(string s, string command, int max)
    {
        if (!IsDigits(s)) throw new ScriptException($"frames {Quote(s)} is not a whole number ≥ 0{CommentHint(s)}");
        string digits = s.TrimStart('0');
        if (digits.Length > 9 || (digits.Length > 0 && int.Parse(digits, CultureInfo.InvariantCulture) > max))
            throw new ScriptException($"{command}: frames must be 0 … {max}");
        return digits.Length == 0 ? 0 : int.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static bool IsDigits(string s)
    {
        if (s.Length == 0) return false;
        foreach (char c in s) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>Most characters of a script's own text that an error message repeats.</summary>
    public const int MaxEcho = 60;

    /// <summary>Script text in double quotes for a message, cut after <see cref="MaxEcho"/> characters.</summary>
    public static string Quote(string s) =>
        s.Length <= MaxEcho ? $"\"{s}\"" : $"\"{s[..MaxEcho]}…\" ({s.Length} characters)";

    /// <summary>Why a word with a '#' in it was not cut there: a comment needs a space before it.</summary>
    public static string CommentHint(string s) =>
        s.Contains('#') ? " (\"#\" starts a comment only at the start of a line or after a space)" : "";
}
