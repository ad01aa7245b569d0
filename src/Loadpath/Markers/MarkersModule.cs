using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Markers;

namespace Loadpath.Markers;

/// <summary>
/// What marker tracking adds to the host: the dump's "markers" and "calibration" sections, the
/// script command "calibrate N", and the reset of the marker scene's start pattern and of the desk
/// printed ahead.
/// </summary>
public static class MarkersModule
{
    private static bool _done;

    public static void Register()
    {
        if (_done) return;
        _done = true;
        Dump.RegisterSection("markers", s => Tracker(s) != null, Write);
        Dump.RegisterSection("calibration", s => Calibrator(s) != null, WriteCalibration);
        ScriptCommands.Register("calibrate", Calibrate);
        StaticState.Register(() => MarkerScene.StartType = MarkerType.CanonicalMarker);
        StaticState.Register(DeskPrint.Reset);
    }

    /// <summary>The lens as the dump gives it: {"source", "width", "height", "fx", "fy", "cx", "cy", "origin", "reason"}, or null.</summary>
    internal static void WriteCamera(Utf8JsonWriter w, CameraModel? m)
    {
        if (m == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteString("source", m.Source);
        w.WriteNumber("width", m.Width);
        w.WriteNumber("height", m.Height);
        w.WriteNumber("fx", m.Fx);
        w.WriteNumber("fy", m.Fy);
        w.WriteNumber("cx", m.Cx);
        w.WriteNumber("cy", m.Cy);
        w.WriteString("origin", m.OriginName);
        w.WriteString("reason", m.Reason);
        w.WriteEndObject();
    }

    /// <summary>"none", "noFrame", "readingCalibration", "targetNotInView", …: the gap's name in camel case.</summary>
    private static string GapName(PoseGap gap)
    {
        string n = gap.ToString();
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    private static ArUcoPoseTracker? Tracker(Scene scene) => scene.FindAll<ArUcoPoseTracker>(true).FirstOrDefault();
    private static CameraCalibrator? Calibrator(Scene scene) => scene.FindAll<CameraCalibrator>(true).FirstOrDefault();

    /// <summary>
    /// "views": views taken; "coverage": the fraction of the frame they reach (0…1); "rms": the last
    /// calibration's reprojection error (pixels) and "fx", "fy", "cx", "cy" its lens (pixels), each null
    /// before one has run; "saved": whether it was saved as the camera's calibration.
    /// </summary>
    private static void WriteCalibration(Utf8JsonWriter w, Scene scene)
    {
        var c = Calibrator(scene)!;
        var r = c.Result;
        w.WriteStartObject();
        w.WriteNumber("views", c.Session.Views.Count);
        w.WriteNumber("coverage", c.Session.Coverage);
        void Value(string name, double? v)
        {
            if (v is { } x) w.WriteNumber(name, x); else w.WriteNull(name);
        }
        Value("rms", r?.Rms);
        Value("fx", r?.Fx);
        Value("fy", r?.Fy);
        Value("cx", r?.Cx);
        Value("cy", r?.Cy);
        w.WriteBoolean("saved", c.SavedPath != null);
        w.WriteEndObject();
    }

    /// <summary>"calibrate N": in the calibration scene, takes N views (on the virtual desk by moving its camera over the board) and calibrates.</summary>
    private static IEnumerable<object?> Calibrate(ScriptContext ctx, string[] args)
    {
        if (args.Length != 1 || !int.TryParse(args[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int views)
            || views < CalibrationSession.MinViews || views > CalibrationSession.MaxViews)
            throw new ScriptException($"calibrate needs a number of views, {CalibrationSession.MinViews} to {CalibrationSession.MaxViews}");
        var controls = ctx.Scene.FindAll<CalibrationControls>().FirstOrDefault() ?? throw new ScriptException("calibrate works in the CameraCalibration scene");
        var calibrator = controls.calibrator ?? throw new ScriptException("this scene has no calibrator");
        foreach (var step in controls.Run(views, calibrate: true)) yield return step;
        if (calibrator.Failure != null) throw new ScriptException("the calibration failed: " + calibrator.Failure);
        if (calibrator.Result == null) throw new ScriptException($"only {calibrator.Session.Views.Count} views were taken; the calibration needs {CalibrationSession.MinViews}");
    }

    /// <summary>
    /// "ids": the ids of the last processed frame; "target": the pose accepted in that frame, position in
    /// millimetres and rotation as Euler degrees (−180…180), both in the camera's frame (x right, y up,
    /// z ahead), or null; "pose": the same as {"x", "y", "z", "rx", "ry", "rz"}, or null; "gap": why
    /// there is no pose ("none" when there is); "camera": the lens in use (the source, the frame size,
    /// fx, fy, cx, cy in pixels, its origin "file", "builtin" or "rejected", and why), or null before
    /// the camera is open; "anchorShown": whether the tracked object is shown.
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
        w.WritePropertyName("pose");
        if (t.TargetSeen)
        {
            var p = t.LastMarkerInCamera.Translation * 1000f;
            var e = MarkerSceneControls.EulerOf(t.LastMarkerInCamera);
            w.WriteStartObject();
            Dump.WriteFloat(w, "x", p.X);
            Dump.WriteFloat(w, "y", p.Y);
            Dump.WriteFloat(w, "z", p.Z);
            Dump.WriteFloat(w, "rx", e.X);
            Dump.WriteFloat(w, "ry", e.Y);
            Dump.WriteFloat(w, "rz", e.Z);
            w.WriteEndObject();
        }
        else w.WriteNullValue();
        w.WriteString("gap", GapName(t.Gap));
        w.WritePropertyName("camera");
        WriteCamera(w, t.Model);
        var activation = scene.FindAll<ActivateWhenTracking>(true).FirstOrDefault();
        var shown = activation?.anchor ?? t.arObject;
        w.WriteBoolean("anchorShown", shown is { ActiveInHierarchy: true });
        w.WriteEndObject();
    }
}
