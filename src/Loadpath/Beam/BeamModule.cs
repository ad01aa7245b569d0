using System.Numerics;
using System.Text.Json;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>
/// What the beam adds to the host: the dump's "beam" section, where scripts find the markers and
/// the point load's drag proxy on screen, and the reset of the beam's static state.
/// </summary>
public static class BeamModule
{
    private static bool _done;

    /// <summary>Registers once per process; later calls do nothing.</summary>
    public static void Register()
    {
        if (_done) return;
        _done = true;
        Dump.RegisterSection("beam", s => Manager(s) != null, Write);
        Dump.RegisterSection("model", s => Manager(s) != null, WriteModel);
        ScreenLocator.Register(Locate);
        StaticState.Register(ResetStatics);
    }

    private static void ResetStatics() => CantileverManager.PointLoad = null;

    private static CantileverManager? Manager(Scene scene)
    {
        var all = scene.FindAll<CantileverManager>(true);
        return all.Count > 0 ? all[0] : null;
    }

    private static void Write(Utf8JsonWriter w, Scene scene)
    {
        var m = Manager(scene)!;
        w.WriteStartObject();
        w.WriteNumber("marker", m.point_load?.GetMarkerIndex() ?? 0);
        w.WriteString("loadType", m.loadType.ToString());
        w.WriteString("beamType", m.beamType.ToString());
        w.WritePropertyName("diagrams");
        w.WriteStartObject();
        foreach (var d in scene.FindAll<ControlDiagram>(true))
            w.WriteString(d.diagramObj?.Path ?? d.SceneObject.Path, d.ShownPicture);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The dump's "model" of a beam: what the picture shows. The exaggeration of the drawn shape,
    /// the true largest deflection (mm) under the acting load and where it is (m from A); under
    /// "arrows", each reaction's value (kN; M<sub>A</sub> in kN m, its magnitude) and its arrow's
    /// length in the beam's units (the moment's along its arc); a reaction the beam does not have
    /// has 0 and 0. Every part of the beam's picture writes its entry here.
    /// </summary>
    private static void WriteModel(Utf8JsonWriter w, Scene scene)
    {
        var m = Manager(scene)!;
        var (delta, at) = m.MaxDeflection;
        w.WriteStartObject();
        w.WriteNumber("exaggeration", m.exaggeration);
        w.WriteNumber("deltaMax", delta * 1000.0);
        w.WriteNumber("deltaAt", at);
        ReactionArrowsDump(w, scene);
        w.WriteEndObject();
    }

    private static void ReactionArrowsDump(Utf8JsonWriter w, Scene scene)
    {
        var all = scene.FindAll<ReactionArrows>(true);
        var a = all.Count > 0 ? all[0] : null;
        w.WritePropertyName("arrows");
        w.WriteStartObject();
        Arrow("R_A", a?.Shown.A ?? 0f, a?.LengthA ?? 0f);
        Arrow("R_B", a?.Shown.B ?? 0f, a?.LengthB ?? 0f);
        Arrow("M_A", MathF.Abs(a?.Shown.MomentA ?? 0f), a?.LengthM ?? 0f);
        w.WriteEndObject();

        void Arrow(string name, float value, float length)
        {
            w.WritePropertyName(name);
            w.WriteStartObject();
            w.WriteNumber("value", value);
            w.WriteNumber("length", length);
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// A marker's screen point is where a load on it stands, on the deflected beam (a drop selects
    /// the nearest marker); the drag proxy's is its own.
    /// </summary>
    private static Vector2? Locate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        var cam = Global.Instance?.ContentScaleCamera ?? Camera.Main;
        if (cam == null) return null;
        Vector3? world = null;
        if (obj.GetComponent<Marker>() is { } marker && obj.GetComponentInParent<CantileverManager>() is { } manager)
        {
            if (Array.IndexOf(manager.GetMarkers(), obj) < 0) return null;
            world = marker.HasHit ? marker.HitPosition : obj.Transform.Position;
        }
        else
        {
            foreach (var load in obj.Scene?.FindAll<Load>(true) ?? [])
                if (load.hiddenload == obj) { world = obj.Transform.Position; break; }
        }
        if (world is not { } p) return null;
        var s = cam.WorldToScreenPoint(p);
        return s.Z > 0f ? new Vector2(s.X, s.Y) : null;
    }
}
