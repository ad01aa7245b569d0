using Loadpath.Environment;
using Loadpath.Platform.Core;

namespace Loadpath.Quiz;

/// <summary>
/// An objective panel: an information panel closed by a gaze button, which keeps
/// <see cref="assocObjects"/> hidden until the student closes it (once; it does not reopen).
/// </summary>
public class Objective : Component
{
    public SceneObject? infoPanel;
    public BasicButton? closeButton;
    public SceneObject[] assocObjects = [];

    /// <summary>True once the panel was closed.</summary>
    public bool IsClosed { get; private set; }

    protected override void OnStart()
    {
        if (closeButton != null) closeButton.GazeTriggered += CloseObjectivePanel;
        SetAssocObjectsActive(false);
    }

    public void CloseObjectivePanel(object? source, EventArgs e)
    {
        SetAssocObjectsActive(true);
        infoPanel?.SetActive(false);
        IsClosed = true;
    }

    public void SetAssocObjectsActive(bool b)
    {
        foreach (var o in assocObjects) o?.SetActive(b);
    }
}
