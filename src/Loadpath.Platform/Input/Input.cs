using System.Numerics;

namespace Loadpath.Platform.Input;

/// <summary>
/// The input state of the current frame, latched once at the start of the frame.
/// The mouse's left button is touch 0; extra fingers (pinch) follow as touches 1, 2…
/// </summary>
public static class Input
{
    private static readonly InputFrame Current = new();
    private static readonly Touch[] TouchBuffer = new Touch[8];
    private static readonly Vector2[] PrevFingers = new Vector2[8];
    private static int _touchCount;
    private static int _prevFingerCount;
    private static bool _prevMouseTouch;
    private static Vector2 _prevMouse;
    private static string _inputString = "";

    public static Vector2 MousePosition => Current.MousePosition;
    public static Vector2 MouseDelta { get; private set; }
    /// <summary>
    /// Pixels the pointer moved this frame while the right button (the desktop's look button) is held,
    /// screen y up; zero while it is up and on the frame it goes down, whose delta is only where the
    /// pointer came from.
    /// </summary>
    public static Vector2 LookDrag => GetMouseButton(1) && !GetMouseButtonDown(1) ? MouseDelta : Vector2.Zero;
    public static bool MousePresent => Current.MousePresent;
    /// <summary>Wheel ticks this frame (positive away from the user).</summary>
    public static float MouseScrollDelta => Current.Wheel;
    public static bool GetMouseButton(int button) => Current.ButtonDown[button] || Current.ButtonPressed[button] && !Current.ButtonReleased[button];
    public static bool GetMouseButtonDown(int button) => Current.ButtonPressed[button];
    public static bool GetMouseButtonUp(int button) => Current.ButtonReleased[button];

    /// <summary>Held this frame (pressed or down); false for every key while <see cref="TextEntry"/>.</summary>
    public static bool GetKey(Key k) => !TextEntry && (Current.KeyDown[(int)k] || Current.KeyPressed[(int)k]);
    /// <summary>Pressed this frame; false for every key while <see cref="TextEntry"/>.</summary>
    public static bool GetKeyDown(Key k) => !TextEntry && Current.KeyPressed[(int)k];
    /// <summary>Released this frame; false for every key while <see cref="TextEntry"/>.</summary>
    public static bool GetKeyUp(Key k) => !TextEntry && Current.KeyReleased[(int)k];

    /// <summary>Pressed this frame, whoever has the keyboard: for the text box that has it.</summary>
    internal static bool GetKeyDownForText(Key k) => Current.KeyPressed[(int)k];

    /// <summary>Held this frame, whoever has the keyboard (a modifier, for the text box that has it).</summary>
    internal static bool GetKeyForText(Key k) => Current.KeyDown[(int)k] || Current.KeyPressed[(int)k];

    private static int _textFocus;

    /// <summary>
    /// True while a text box has the keyboard (it is focused): the keys then type text and are no
    /// shortcuts, so that "." typed into an answer does not also step a load and "c" does not also
    /// cover the camera. The typed text still arrives in <see cref="InputString"/>.
    /// </summary>
    public static bool TextEntry => _textFocus > 0;

    /// <summary>A text box takes the keyboard (true) or gives it back (false).</summary>
    internal static void TextFocus(bool focused) => _textFocus = Math.Max(0, _textFocus + (focused ? 1 : -1));
    public static bool AnyKeyDown { get; private set; }
    /// <summary>
    /// Characters typed this frame, as the keyboard layout gives them. Keys that edit (Backspace,
    /// Delete, Enter, arrows, Tab) type nothing: a text box reads them as keys. Text from code or an
    /// on-screen keyboard may carry '\b' (delete back) and '\n' (done) as well.
    /// </summary>
    public static string InputString => _inputString;

    public static int TouchCount => _touchCount;
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return TouchBuffer[index];
    }

    public static ReadOnlySpan<Touch> Touches => TouchBuffer.AsSpan(0, _touchCount);

    /// <summary>Latches a frame reported by a source; builds touches from the pointer.</summary>
    internal static void Latch(InputFrame src)
    {
        src.CopyTo(Current);
        MouseDelta = Current.MousePosition - _prevMouse;
        _prevMouse = Current.MousePosition;
        AnyKeyDown = Array.IndexOf(Current.KeyPressed, true) >= 0;
        _inputString = Current.Text.Length == 0 ? "" : Current.Text.ToString();

        _touchCount = 0;
        bool pressed = Current.ButtonPressed[0], down = Current.ButtonDown[0];
        if (_tapEndsNext)
        {
            // A press and release within one frame: began last frame, ends now.
            _tapEndsNext = false;
            TouchBuffer[_touchCount++] = new Touch(0, TouchPhase.Ended, Current.MousePosition, MouseDelta);
            _prevMouseTouch = false;
        }
        else if (pressed && !_prevMouseTouch)
        {
            TouchBuffer[_touchCount++] = new Touch(0, TouchPhase.Began, Current.MousePosition, Vector2.Zero);
            _prevMouseTouch = true;
            _tapEndsNext = !down;
        }
        else if (_prevMouseTouch)
        {
            if (!down || Current.ButtonReleased[0])
            {
                TouchBuffer[_touchCount++] = new Touch(0, TouchPhase.Ended, Current.MousePosition, MouseDelta);
                _prevMouseTouch = false;
            }
            else
            {
                var phase = MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                TouchBuffer[_touchCount++] = new Touch(0, phase, Current.MousePosition, MouseDelta);
            }
        }

        int fingers = Math.Min(Current.ExtraFingers.Count, TouchBuffer.Length - 1);
        for (int i = 0; i < fingers; i++)
        {
            var p = Current.ExtraFingers[i];
            bool began = i >= _prevFingerCount;
            var d = began ? Vector2.Zero : p - PrevFingers[i];
            var phase = Current.ExtraFingersEnded ? TouchPhase.Ended : began ? TouchPhase.Began : d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            TouchBuffer[_touchCount++] = new Touch(i + 1, phase, p, d);
            PrevFingers[i] = p;
        }
        _prevFingerCount = Current.ExtraFingersEnded ? 0 : fingers;
    }

    private static bool _tapEndsNext;

    internal static void Reset()
    {
        Latch(new InputFrame { MousePresent = true });
        _prevMouseTouch = false; _tapEndsNext = false; _prevFingerCount = 0; _touchCount = 0;
        _prevMouse = Vector2.Zero; MouseDelta = Vector2.Zero;
        _textFocus = 0;
    }
}
