using Loadpath.Platform.Core;

namespace Loadpath.Frame;

/// <summary>Sets the screen orientation of its scene on creation.</summary>
public class OrientationManager : Component
{
    public ScreenOrientation startingState = ScreenOrientation.LandscapeLeft;

    protected override void OnCreate() => Screen.Orientation = startingState;
}
