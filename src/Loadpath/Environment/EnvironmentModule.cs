using System.Numerics;
using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>
/// What the environment adds to the host: the script command "gaze NAME" (turn the view onto a gaze
/// point and hold it there until it triggers), the dump's "environment" section, and the resets of
/// its single instances.
/// </summary>
public static class EnvironmentModule
{
    /// <summary>Seconds of game time a "gaze" waits for its point to trigger.</summary>
    public const float GazeTimeout = 10f;

    private static bool _done;

    public static void Register()
    {
        if (_done) return;
        _done = true;
        ScriptCommands.Register("gaze", Gaze);
        Dump.RegisterSection("environment", s => s.FindAll<EnvironmentManager>(true).Count > 0, Write);
        StaticState.Register(EnvironmentManager.ResetForTests);
        StaticState.Register(LocationServices.ResetForTests);
        StaticState.Register(OffScreenTracker360.ResetForTests);
        StaticState.Register(ToggleVRSettings.ResetForTests);
        StaticState.Register(SiteClips.ResetForTests);
    }

    private static IEnumerable<object?> Gaze(ScriptContext ctx, string[] args)
    {
        string name = string.Join(' ', args);
        var obj = ctx.FindUnique(name);
        var point = obj.GetComponent<InterestPoint>() ?? throw new ScriptException($"\"{name}\" is not a gaze point");
        var sensors = ctx.Scene.FindSystem<DeviceSensors>() ?? throw new ScriptException("this scene has no gyroscope view to turn");
        int before = point.TriggerCount;
        double end = GameTime.TimeDouble + GazeTimeout;
        // A point looked at already has had its trigger for this gaze: look away first, so that the
        // next gaze counts (as a student looks away and back).
        while (point.IsTargeted)
        {
            if (GameTime.TimeDouble > end) throw new ScriptException($"the gaze cannot leave \"{name}\"");
            sensors.Look(sensors.Yaw + 90f, -60f);
            yield return null;
        }
        while (point.TriggerCount == before)
        {
            if (!obj.ActiveInHierarchy) throw new ScriptException($"\"{name}\" is not shown");
            if (GameTime.TimeDouble > end) throw new ScriptException($"\"{name}\" did not trigger within {GazeTimeout} s (is something in front of it?)");
            AimAt(sensors, TargetOf(point));
            yield return null;
        }
    }

    private static Vector3 TargetOf(InterestPoint p) =>
        p.GetComponent<Collider>() is { IsActiveAndEnabled: true } c ? c.WorldCenter : p.Transform.Position;

    /// <summary>Turns the phone so that the main camera's centre ray passes through <paramref name="target"/>, whatever offset the camera adds to the phone's turn.</summary>
    internal static void AimAt(DeviceSensors sensors, Vector3 target)
    {
        var cam = Camera.Main ?? throw new ScriptException("there is no camera");
        var d = target - cam.Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector3.Normalize(d);
        float yaw = MathF.Atan2(d.X, d.Z) * Rotation.Rad2Deg, pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Rotation.Rad2Deg;
        var f = cam.Transform.Forward;
        float camYaw = MathF.Atan2(f.X, f.Z) * Rotation.Rad2Deg, camPitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Rotation.Rad2Deg;
        sensors.Look(sensors.Yaw + Gyro.Wrap180(yaw - camYaw), sensors.Pitch + (pitch - camPitch));
    }

    private static void Write(Utf8JsonWriter w, Scene scene)
    {
        var m = scene.FindAll<EnvironmentManager>(true)[0];
        w.WriteStartObject();
        w.WriteNumber("location", m.currentEnv);
        var g = m.currentEnv >= 0 && m.currentEnv < m.locationUI.Length ? m.locationUI[m.currentEnv] : null;
        w.WriteString("locationName", g?.GetComponent<LocationViewpoint>()?.title ?? g?.Name);
        w.WriteString("shown", m.ShownGroup?.Name);
        w.WriteBoolean("stereo", VrViewer.StereoEnabled);
        w.WriteString("device", VrViewer.LoadedDeviceName);
        w.WritePropertyName("visited");
        w.WriteStartArray();
        foreach (var t in scene.FindAll<TrackedObject>(true)) if (t.isVisited) w.WriteStringValue(t.objectName);
        w.WriteEndArray();
        if (Prefs.HasKey(DisplayVideoQuality.PreferenceKey)) w.WriteString("videoQuality", Prefs.GetString(DisplayVideoQuality.PreferenceKey));
        else w.WriteNull("videoQuality");
        w.WriteString("clips", SiteClips.Status.ToString());
        if (OffScreenTracker360.Live is { } tracker)
        {
            w.WritePropertyName("arrows");
            w.WriteStartArray();
            foreach (var a in tracker.Arrows()) w.WriteStringValue(a.DisplayName);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
