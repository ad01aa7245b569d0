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

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it ("g", "G", "F1", "Escape", "1", "Shift").</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text)) return false;
        if (text.Length == 1 && char.IsAsciiLetter(text[0])) { key = Key.A + (char.ToUpperInvariant(text[0]) - 'A'); return true; }
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) { key = Key.Alpha0 + (text[0] - '0'); return true; }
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
}
