namespace Loadpath.Environment;

/// <summary>
/// Something the gaze can select. <see cref="GazeRaycaster"/> calls the three operations in this
/// order over one gaze: enter once when the centre of the view first rests on it, stay at every
/// physics step while it stays there, exit once when the gaze leaves it.
/// </summary>
public interface IInteractable
{
    /// <summary>The gaze has just come onto this object.</summary>
    void OnGazeEnter();

    /// <summary>The gaze is still on this object (once a physics step).</summary>
    void OnGazeStay();

    /// <summary>The gaze has left this object (or hit nothing).</summary>
    void OnGazeExit();
}
