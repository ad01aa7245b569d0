namespace Loadpath.Environment;

/// <summary>A gaze button that takes the viewer to location group <see cref="location_index"/>.</summary>
public class Navigator : BasicButton
{
    public int location_index;

    protected override void OnStart()
    {
        BasicButtonStart();
        GazeTriggered += GoToLocation;
    }

    public void GoToLocation(object? source, EventArgs e) => EnvironmentManager.instance?.ShowLocationGroup(location_index);
}
