using System.Numerics;
using Loadpath.Platform.Input;
using Raylib_cs;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Reads the window's mouse and keyboard. The left button is touch 0. Ctrl + left drag is a
/// two-finger pinch: a second finger mirrored about the point where the drag began.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private readonly bool[] _prevButtons = new bool[InputFrame.MouseButtons];
    private bool _pinching;
    private Vector2 _pinchCentre;
    private bool _firstFrame = true;

    public void Poll(InputFrame f)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        f.MousePosition = new Vector2(m.X, h - m.Y);
        if (_firstFrame) { _firstFrame = false; }
        for (int b = 0; b < InputFrame.MouseButtons; b++)
        {
            var rb = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(rb);
            f.ButtonDown[b] = down;
            f.ButtonPressed[b] = Raylib.IsMouseButtonPressed(rb) || (down && !_prevButtons[b]);
            f.ButtonReleased[b] = Raylib.IsMouseButtonReleased(rb) || (!down && _prevButtons[b]);
            _prevButtons[b] = down;
        }
        f.Wheel = Raylib.GetMouseWheelMove();

        foreach (var (key, rk) in Map)
        {
            bool down = Raylib.IsKeyDown(rk);
            f.KeyDown[(int)key] = down;
            if (Raylib.IsKeyPressed(rk)) f.KeyPressed[(int)key] = true;
            if (Raylib.IsKeyReleased(rk)) f.KeyReleased[(int)key] = true;
        }
        // The queue keeps keys pressed and released within one frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (key, rk) in Map) if ((int)rk == k) f.KeyPressed[(int)key] = true;

        // Characters as the system's keyboard layout types them; the editing keys (Backspace,
        // Enter, arrows…) type none and are read as keys by the text box, whatever the source.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            f.Text.Append(char.ConvertFromUtf32(c));

        bool ctrl = f.KeyDown[(int)Key.LeftControl] || f.KeyDown[(int)Key.RightControl];
        f.ExtraFingers.Clear();
        if (f.ButtonPressed[0] && ctrl) { _pinching = true; _pinchCentre = f.MousePosition + new Vector2(-60, 0); }
        if (_pinching)
        {
            if (f.ButtonDown[0]) f.ExtraFingers.Add(2 * _pinchCentre - f.MousePosition);
            else { _pinching = false; f.ExtraFingersEnded = true; f.ExtraFingers.Add(2 * _pinchCentre - f.MousePosition); }
        }
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Period, KeyboardKey.Period),
            (Key.Comma, KeyboardKey.Comma), (Key.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }
}
