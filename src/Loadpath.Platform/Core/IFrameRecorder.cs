using Loadpath.Platform.Input;

namespace Loadpath.Platform.Core;

/// <summary>Sees each frame's time and input as the player loop latches them (a session recording).</summary>
public interface IFrameRecorder
{
    /// <summary><paramref name="frameTime"/>: seconds of real time, as clamped by the loop; <paramref name="input"/>: read only, for this call.</summary>
    void Record(float frameTime, InputFrame input);
}
