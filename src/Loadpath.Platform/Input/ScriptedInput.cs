using System.Numerics;

namespace Loadpath.Platform.Input;

/// <summary>
/// A pointer and keyboard driven by code: the state set here is reported at the next poll.
/// Edges (press, release, key down/up) last one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame _pending = new();
    private readonly HashSet<Key> _held = new();

    public Vector2 Position { get => _pending.MousePosition; set => _pending.MousePosition = value; }
    public bool IsDown => _pending.ButtonDown[0];

    public void MoveTo(Vector2 p) => _pending.MousePosition = p;

    public void Press(Vector2 p, int button = 0)
    {
        _pending.MousePosition = p;
        _pending.ButtonDown[button] = true;
        _pending.ButtonPressed[button] = true;
    }

    public void Release(int button = 0)
    {
        _pending.ButtonDown[button] = false;
        _pending.ButtonReleased[button] = true;
    }

    public void Scroll(float ticks) => _pending.Wheel += ticks;
    /// <summary>The key goes down; no text is typed with it (see <see cref="PressKey"/>).</summary>
    public void KeyDown(Key k) { _held.Add(k); _pending.Press(k); }
    public void KeyUp(Key k) { _held.Remove(k); _pending.Release(k); }
    public void Type(string text) => _pending.Text.Append(text);

    /// <summary>
    /// The key goes down as a keyboard presses it: with the character it types, shifted while a
    /// Shift key is held (<see cref="KeyNames.CharOf"/>), none while Ctrl or Alt is held, as the
    /// window's text input gives it.
    /// </summary>
    public void PressKey(Key k)
    {
        bool command = Held(Key.LeftControl) || Held(Key.RightControl) || Held(Key.LeftAlt) || Held(Key.RightAlt);
        if (!command && KeyNames.CharOf(k, Held(Key.LeftShift) || Held(Key.RightShift)) is { } c) _pending.Text.Append(c);
        KeyDown(k);
    }

    private bool Held(Key k) => _held.Contains(k);

    /// <summary>Extra fingers (touch 1, 2…) held at these points; empty to lift them.</summary>
    public void SetExtraFingers(params Vector2[] points)
    {
        if (points.Length == 0 && _pending.ExtraFingers.Count > 0) _pending.ExtraFingersEnded = true;
        else { _pending.ExtraFingers.Clear(); _pending.ExtraFingers.AddRange(points); }
    }

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = _pending.MousePosition;
        frame.MousePresent = true;
        for (int b = 0; b < InputFrame.MouseButtons; b++)
        {
            frame.ButtonDown[b] = _pending.ButtonDown[b];
            frame.ButtonPressed[b] |= _pending.ButtonPressed[b];
            frame.ButtonReleased[b] |= _pending.ButtonReleased[b];
        }
        frame.Wheel += _pending.Wheel;
        for (int k = 0; k < frame.KeyDown.Length; k++)
        {
            frame.KeyDown[k] = _pending.KeyDown[k];
            frame.KeyPressed[k] |= _pending.KeyPressed[k];
            frame.KeyReleased[k] |= _pending.KeyReleased[k];
        }
        frame.Text.Append(_pending.Text);
        frame.ExtraFingers.Clear();
        frame.ExtraFingers.AddRange(_pending.ExtraFingers);
        frame.ExtraFingersEnded = _pending.ExtraFingersEnded;
        if (_pending.ExtraFingersEnded) _pending.ExtraFingers.Clear();
        _pending.ClearEdges();
    }
}
