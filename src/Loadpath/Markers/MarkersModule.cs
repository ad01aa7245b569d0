using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Markers;

namespace Loadpath.Markers;

/// <summary>What marker tracking adds to the host: the dump's "markers" section and the reset of the marker scene's start pattern and of the desk printed ahead.</summary>
public static class MarkersModule
{
    private static bool _done;

    public static void Register()
    {
        if (_done) return;
        _done = true;
        Dump.RegisterSection("markers", s => Tracker(s) != null, Write);
        StaticState.Register(() => MarkerScene.StartType = MarkerType.CanonicalMarker);
        StaticState.Register(DeskPrint.Reset);
    }

    private static ArUcoPoseTracker? Tracker(Scene scene) => scene.FindAll<ArUcoPoseTracker>(true).FirstOrDefault();

    /// <summary>
    /// "ids": the ids of the last processed frame; "target": the pose accepted in that frame, position in
    /// millimetres and rotation as Euler degrees (−180…180), both in the camera's frame (x right, y up,
    /// z ahead), or null; "anchorShown": whether the tracked object is shown.
    /// </summary>
    private static void Write(Utf8JsonWriter w, Scene scene)
    {
        var t = Tracker(scene)!;
        w.WriteStartObject();
        w.WritePropertyName("ids");
        w.WriteStartArray();
        foreach (int id in t.ids) w.WriteNumberValue(id);
        w.WriteEndArray();
        w.WritePropertyName("target");
        if (t.TargetSeen)
        {
            w.WriteStartObject();
            Dump.WriteVector(w, "position", t.LastMarkerInCamera.Translation * 1000f);
            Dump.WriteVector(w, "rotation", MarkerSceneControls.EulerOf(t.LastMarkerInCamera));
            w.WriteEndObject();
        }
        else w.WriteNullValue();
        var activation = scene.FindAll<ActivateWhenTracking>(true).FirstOrDefault();
        var shown = activation?.anchor ?? t.arObject;
        w.WriteBoolean("anchorShown", shown is { ActiveInHierarchy: true });
        w.WriteEndObject();
    }
}
