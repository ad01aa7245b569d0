using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Beam;

/// <summary>
/// Each marker's distance from A ("1 m" … "10 m") under the beam where a load on that marker would
/// stand, with a small tick: both follow the beam's surface as the beam sags and turns (the
/// marker's surface hit), so the student can tell where the load is without counting markers.
/// </summary>
public sealed class MarkerLabels : Component
{
    public CantileverManager? beam;
    /// <summary>One per marker, in marker order.</summary>
    public ModelLabel[] labels = [];
    public Transform[] ticks = [];
    /// <summary>From a load's seat (the marker's surface hit, <see cref="Marker.Lift"/> above the top face) down to the label, below the beam's underside, in the beam's units.</summary>
    public float below = 0.05f;

    protected override void OnAfterUpdate()
    {
        if (beam == null) return;
        var markers = beam.GetMarkers();
        var root = beam.Transform;
        for (int i = 0; i < markers.Length; i++)
        {
            if (markers[i].GetComponent<Marker>() is not { } m) continue;
            var t = markers[i].Transform;
            // Where a load on the marker stands, in the beam's space; the tick just under the beam's underside.
            var seat = root.InverseTransformPoint(m.HasHit ? m.HitPosition : t.Position);
            var under = seat - new Vector3(0f, Marker.Lift + below, 0f);
            // The tick hangs from the underside down to the label's point; the label just below it.
            if (i < ticks.Length && ticks[i] != null) ticks[i].LocalPosition = under + new Vector3(0f, ticks[i].LocalScale.Y / 2f, 0f);
            if (i >= labels.Length || labels[i] == null) continue;
            labels[i].shown = beam.IsPlaced;
            labels[i].Place(root.TransformPoint(under - new Vector3(0f, 0.002f, 0f)));
        }
    }
}
