namespace Loadpath.Platform.Input;

/// <summary>Keyboard keys the engine knows.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Period, Comma, Slash,
}

/// <summary>A key with the modifiers held with it ("Shift+Tab").</summary>
public readonly record struct KeyChord(Key Key, bool Shift = false, bool Control = false, bool Alt = false);

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it ("g", "G", "F1", "Escape", "1", ",", "Shift").</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text)) return false;
        if (text.Length == 1 && char.IsAsciiLetter(text[0])) { key = Key.A + (char.ToUpperInvariant(text[0]) - 'A'); return true; }
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) { key = Key.Alpha0 + (text[0] - '0'); return true; }
        if (text.Length == 1)
        {
            key = text[0] switch { ',' => Key.Comma, '.' => Key.Period, '-' => Key.Minus, '=' => Key.Equals, '/' => Key.Slash, _ => Key.None };
            return key != Key.None;
        }
        switch (text.ToLowerInvariant())
        {
            case "shift": key = Key.LeftShift; return true;
            case "ctrl": case "control": key = Key.LeftControl; return true;
            case "alt": key = Key.LeftAlt; return true;
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "back": key = Key.Escape; return true;
        }
        return Enum.TryParse(text, true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>
    /// Parses a key with modifiers before it, joined by '+' ("Shift+Tab", "Ctrl+A"); a plain key
    /// name is a chord without modifiers.
    /// </summary>
    public static bool TryParseChord(string text, out KeyChord chord)
    {
        chord = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Length > 1 ? text.Split('+') : [text];
        bool shift = false, control = false, alt = false;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (!TryParse(parts[i], out var m)) return false;
            switch (m)
            {
                case Key.LeftShift or Key.RightShift: shift = true; break;
                case Key.LeftControl or Key.RightControl: control = true; break;
                case Key.LeftAlt or Key.RightAlt: alt = true; break;
                default: return false;
            }
        }
        if (!TryParse(parts[^1], out var key)) return false;
        chord = new KeyChord(key, shift, control, alt);
        return true;
    }

    /// <summary>
    /// The character a key types on a US keyboard, shifted or not ('5', '%', ' ', ','), or null
    /// for a key that types none (Backspace, Enter, the arrows, Tab: these edit, they do not type).
    /// </summary>
    public static char? CharOf(Key key, bool shift)
    {
        if (key is >= Key.A and <= Key.Z) return (char)((shift ? 'A' : 'a') + (key - Key.A));
        if (key is >= Key.Alpha0 and <= Key.Alpha9) return shift ? ")!@#$%^&*("[key - Key.Alpha0] : (char)('0' + (key - Key.Alpha0));
        return key switch
        {
            Key.Space => ' ',
            Key.Minus => shift ? '_' : '-',
            Key.Equals => shift ? '+' : '=',
            Key.Period => shift ? '>' : '.',
            Key.Comma => shift ? '<' : ',',
            Key.Slash => shift ? '?' : '/',
            _ => null,
        };
    }
}
