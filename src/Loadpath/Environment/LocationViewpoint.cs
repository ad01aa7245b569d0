using Loadpath.Platform.Core;

namespace Loadpath.Environment;

/// <summary>
/// Puts the viewer at its location group's spot: the viewer stays at the world origin (where a
/// panorama is seen from) and the site root moves so that this group's position comes to the origin.
/// Runs whenever the group is shown.
/// </summary>
public class LocationViewpoint : Component
{
    /// <summary>The root of the site, this group's ancestor.</summary>
    public Platform.Core.Transform? site;
    /// <summary>Eye height above the group's origin, metres; default 1.6.</summary>
    public float eyeHeight = 1.6f;
    /// <summary>Shown in the environment dump.</summary>
    public string title = "";

    protected override void OnEnable()
    {
        if (site == null) return;
        var spot = site.InverseTransformPoint(Transform.Position) + new System.Numerics.Vector3(0f, eyeHeight, 0f);
        site.Position = -System.Numerics.Vector3.Transform(spot, site.Rotation);
    }
}
