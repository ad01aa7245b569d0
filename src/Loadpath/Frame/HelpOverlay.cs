using Loadpath.Platform.Core;
using Loadpath.Platform.Input;

namespace Loadpath.Frame;

/// <summary>Shows or hides the controls overlay with F1 (and its close button); starts hidden.</summary>
public sealed class HelpOverlay : Component
{
    public SceneObject? panel;

    protected override void OnStart() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F1)) Toggle();
    }

    public void Toggle() => panel?.SetActive(!(panel?.ActiveSelf ?? false));

    public bool IsShown => panel is { ActiveInHierarchy: true };
}
