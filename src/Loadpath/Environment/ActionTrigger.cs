using Loadpath.Platform.Core;

namespace Loadpath.Environment;

/// <summary>
/// A gaze button that shows and hides <see cref="AssocObjects"/>: each trigger turns it 45° about
/// its face (a "+" becomes a "×"), inverts <see cref="isActive"/>, shows the child "FillActive"
/// exactly while active and "Bubble" exactly while not, and shows the objects to match.
/// </summary>
public class ActionTrigger : BasicButton
{
    public SceneObject[] AssocObjects = [];
    /// <summary>Default false: the objects start hidden.</summary>
    public bool isActive;

    protected override void OnStart()
    {
        BasicButtonStart();
        GazeTriggered += ToggleObjects;
        SetObjects(isActive);
    }

    public void ToggleObjects(object? source, EventArgs e)
    {
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(euler.X, euler.Y, isActive ? 0f : 45f);
        isActive = !isActive;
        Transform.Find("FillActive")?.SceneObject.SetActive(isActive);
        Transform.Find("Bubble")?.SceneObject.SetActive(!isActive);
        SetObjects(isActive);
    }

    private void SetObjects(bool shown)
    {
        foreach (var o in AssocObjects) o?.SetActive(shown);
    }
}
