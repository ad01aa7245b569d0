using System.Numerics;
using System.Text;

namespace Loadpath.Platform.Input;

/// <summary>
/// What an input source reports for one frame: the pointer, buttons with their edges, wheel, keys
/// and text. The player loop turns it into touches and latches it into <see cref="Input"/>.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition;
    public bool MousePresent = true;
    public readonly bool[] ButtonDown = new bool[MouseButtons];
    /// <summary>Pressed at some point this frame (even if released again).</summary>
    public readonly bool[] ButtonPressed = new bool[MouseButtons];
    public readonly bool[] ButtonReleased = new bool[MouseButtons];
    public float Wheel;
    public readonly bool[] KeyDown = new bool[KeyCount];
    public readonly bool[] KeyPressed = new bool[KeyCount];
    public readonly bool[] KeyReleased = new bool[KeyCount];
    public readonly StringBuilder Text = new();
    /// <summary>Extra fingers beside the mouse finger (the pinch gesture, scripted multi-touch).</summary>
    public readonly List<Vector2> ExtraFingers = new();
    public bool ExtraFingersEnded;

    public void ClearEdges()
    {
        Array.Clear(ButtonPressed); Array.Clear(ButtonReleased);
        Array.Clear(KeyPressed); Array.Clear(KeyReleased);
        Wheel = 0; Text.Clear(); ExtraFingersEnded = false;
    }

    /// <summary>Copies every field into <paramref name="d"/> (allocates nothing once its lists have grown).</summary>
    public void CopyTo(InputFrame d)
    {
        d.MousePosition = MousePosition; d.MousePresent = MousePresent; d.Wheel = Wheel;
        Array.Copy(ButtonDown, d.ButtonDown, ButtonDown.Length);
        Array.Copy(ButtonPressed, d.ButtonPressed, ButtonPressed.Length);
        Array.Copy(ButtonReleased, d.ButtonReleased, ButtonReleased.Length);
        Array.Copy(KeyDown, d.KeyDown, KeyDown.Length);
        Array.Copy(KeyPressed, d.KeyPressed, KeyPressed.Length);
        Array.Copy(KeyReleased, d.KeyReleased, KeyReleased.Length);
        d.Text.Clear(); d.Text.Append(Text);
        d.ExtraFingers.Clear(); d.ExtraFingers.AddRange(ExtraFingers);
        d.ExtraFingersEnded = ExtraFingersEnded;
    }

    public void Press(Key k) { KeyDown[(int)k] = true; KeyPressed[(int)k] = true; }
    public void Release(Key k) { KeyDown[(int)k] = false; KeyReleased[(int)k] = true; }
}

/// <summary>Fills the next frame's input (the window, a script, a test).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
