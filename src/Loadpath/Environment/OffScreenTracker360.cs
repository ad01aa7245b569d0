using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>
/// Keeps an arrow at the edge of the view for every tracked object that is out of view. Ten times
/// a second (from one second after start) it works out each object's status: visible when it lies
/// in front of the tracker and inside the view less the margins <see cref="x_offset"/> and
/// <see cref="y_offset"/>, else hidden on the side of the tracker's right axis. Arrows are made and
/// removed only when a status changes. Sits on the viewer's camera, whose axes it uses.
/// </summary>
public class OffScreenTracker360 : Component
{
    public static OffScreenTracker360? Instance;

    /// <summary>The UI holder that receives the arrows.</summary>
    public Platform.Core.Transform? panel;
    /// <summary>Copied for every arrow; carries a <see cref="TrackedObjectPointer360"/>.</summary>
    public SceneObject? trackerArrowTemplate;
    /// <summary>Margins of the view, fractions of its width and height; default 0.1 each.</summary>
    public float x_offset = 0.1f, y_offset = 0.1f;
    public List<TrackedObject> trackedObjects = new();

    /// <summary>The instance if it is alive.</summary>
    public static OffScreenTracker360? Live => SingleInstance.Live(Instance);

    protected override void OnCreate() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart() => InvokeRepeating(nameof(Track), 1f, 0.1f);

    public void Add(TrackedObject obj)
    {
        trackedObjects.Add(obj);
        Apply(obj, Status.visible);
    }

    public void Remove(TrackedObject obj)
    {
        trackedObjects.Remove(obj);
        DestroyArrows(obj);
    }

    public void Track()
    {
        for (int i = 0; i < trackedObjects.Count; i++)
        {
            var obj = trackedObjects[i];
            if (obj == null || obj.IsDestroyed) continue;
            var s = GetObjectStatusFromCamera(obj);
            if (s == obj.status) continue;
            DestroyArrows(obj);
            Apply(obj, s);
        }
    }

    private void Apply(TrackedObject obj, Status s)
    {
        if (s != Status.visible && trackerArrowTemplate != null && panel != null)
        {
            var arrow = Instantiate(trackerArrowTemplate, new Vector3(1000f, 1000f, 0f), Quaternion.Identity, panel);
            arrow.SetActive(true);
            arrow.GetComponent<TrackedObjectPointer360>()?.SetUp(obj);
        }
        obj.status = s;
    }

    private void DestroyArrows(TrackedObject obj)
    {
        if (obj.status == Status.visible || panel == null) return;
        foreach (var p in panel.SceneObject.GetComponentsInChildren<TrackedObjectPointer360>(includeInactive: true))
            if (p.DisplayName == obj.objectName) Destroy(p.SceneObject);
    }

    public Status GetObjectStatusFromCamera(TrackedObject obj)
    {
        var cam = Camera.Main;
        if (cam == null) return obj.status;
        var pos = obj.Transform.Position;
        var v = cam.WorldToViewportPoint(pos);
        var d = pos - cam.Transform.Position;
        if (v.X >= x_offset && v.X <= 1f - x_offset && v.Y >= y_offset && v.Y <= 1f - y_offset && Vector3.Dot(d, Transform.Forward) > 0f)
            return Status.visible;
        return Vector3.Dot(d, Transform.Right) > 0f ? Status.hiddenRight : Status.hiddenLeft;
    }

    /// <summary>The arrows shown now (automation, tests).</summary>
    public List<TrackedObjectPointer360> Arrows() =>
        panel == null ? new() : panel.SceneObject.GetComponentsInChildren<TrackedObjectPointer360>().FindAll(p => !p.SceneObject.DestroyPending);

    internal static void ResetForTests() => Instance = null;
}
