using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Placement;

/// <summary>What placement adds to the host: the dump's "placement" section and the resets of its statics.</summary>
public static class PlacementModule
{
    private static bool _done;

    /// <summary>Registers once per process; later calls do nothing.</summary>
    public static void Register()
    {
        if (_done) return;
        _done = true;
        Dump.RegisterSection("placement", s => Placement(s) != null, Write);
        StaticState.Register(CantileverAirPlaneTest.ResetStatics);
        StaticState.Register(ContentScaleManager.ResetForTests);
        StaticState.Register(ARCameraScaler.ResetForTests);
    }

    /// <summary>The scene's placement as the game flow takes it: the ground plane if there is one, else mid air.</summary>
    public static PlaneTest? Placement(Scene scene)
    {
        var all = scene.FindAll<PlaneTest>(true);
        return (PlaneTest?)all.OfType<CylinderGroundPlaneTest>().FirstOrDefault() ?? all.OfType<CantileverAirPlaneTest>().FirstOrDefault();
    }

    private static void Write(Utf8JsonWriter w, Scene scene)
    {
        var p = Placement(scene)!;
        w.WriteStartObject();
        w.WriteBoolean("Deployed", p.Deployed);
        w.WriteBoolean("PlacedOnce", p switch
        {
            CylinderGroundPlaneTest g => g.PlacedOnce,
            CantileverAirPlaneTest a => a.PlacedOnce,
            _ => false,
        });
        w.WriteEndObject();
    }
}
