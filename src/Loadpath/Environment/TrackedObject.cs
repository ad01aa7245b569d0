using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>Where a tracked object lies relative to the view.</summary>
public enum Status
{
    visible = 0,
    hiddenLeft = 1,
    hiddenRight = 2,
}

/// <summary>
/// An object the off-screen tracker points at while it is out of view, until it is visited.
/// Its name (its arrow's name) is the text of the first label among its children.
/// </summary>
public class TrackedObject : Component
{
    public const string Undefined = "undefined";

    /// <summary>The status the tracker last acted on; default visible.</summary>
    public Status status = Status.visible;
    public string objectName = Undefined;
    public bool isVisited;

    protected override void OnEnable()
    {
        if (!isVisited) OffScreenTracker360.Live?.Add(this);
    }

    protected override void OnDisable() => OffScreenTracker360.Live?.Remove(this);

    // Named on creation as well as on the first frame: the tracker may make an arrow for it in the
    // frame it is first shown, before its first frame, and the arrow takes its name then.
    protected override void OnCreate() => TakeName();

    protected override void OnStart() => TakeName();

    private void TakeName()
    {
        var label = GetComponentInChildren<Label>(includeInactive: true);
        objectName = label != null ? label.PlainText : Undefined;
    }

    /// <summary>Marks the object visited (or not) and takes it out of tracking.</summary>
    public void Visited(bool b)
    {
        isVisited = b;
        OffScreenTracker360.Live?.Remove(this);
    }
}
