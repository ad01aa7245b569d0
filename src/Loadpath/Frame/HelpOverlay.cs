using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>
/// Shows or hides the controls overlay with F1 (and its close button); starts hidden. Its "Save a
/// bug report" asks the host for a report, whose outcome (where it went) the status line shows.
/// </summary>
public sealed class HelpOverlay : Component
{
    public SceneObject? panel;
    /// <summary>The status line under the rows.</summary>
    public Label? status;
    private int _answered;

    protected override void OnStart()
    {
        panel?.SetActive(false);
        _answered = BugReport.Answered;
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F1)) Toggle();
        // The host writes the report after the frame that asked for it: its outcome shows in the next.
        if (BugReport.Answered != _answered)
        {
            _answered = BugReport.Answered;
            if (status != null)
                status.Text = BugReport.LastPath is { } path
                    ? $"Bug report saved as {Path.GetFileName(path)} in {Path.GetDirectoryName(path)}"
                    : BugReport.Outcome ?? "";
        }
    }

    /// <summary>Asks for a bug report at the end of this frame.</summary>
    public void SaveBugReport() => BugReport.Request();

    public void Toggle() => panel?.SetActive(!(panel?.ActiveSelf ?? false));

    public bool IsShown => panel is { ActiveInHierarchy: true };
}
