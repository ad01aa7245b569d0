using System.Numerics;
using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Platform.Devices.AR;

/// <summary>What the AR device adds to the host: the script commands "look" and "place", the dump's "ar" section, its test reset.</summary>
internal static class ArModule
{
    private static bool _done;

    internal static void Register()
    {
        if (_done) return;
        _done = true;
        ScriptCommands.Register("look", Look);
        ScriptCommands.Register("place", Place);
        Dump.RegisterSection("ar", s => s.FindSystem<ArDevice>() != null, WriteDump);
        StaticState.Register(Reset);
    }

    internal static void Reset()
    {
        TrackerManager.Reset();
        ArSession.Reset();
    }

    private static ArDevice DeviceOf(ScriptContext ctx) =>
        ctx.Scene.FindSystem<ArDevice>() ?? throw new ScriptException("this scene has no AR camera");

    /// <summary>
    /// "look YAW PITCH": turns the phone to a heading and a pitch (degrees, pitch positive looks down):
    /// the AR phone where the scene has one, else the phone whose gyroscope drives the view.
    /// </summary>
    private static IEnumerable<object?> Look(ScriptContext ctx, string[] args)
    {
        float yaw = ScriptContext.ParseFloat(args[0], "yaw"), pitch = ScriptContext.ParseFloat(args[1], "pitch");
        if (ctx.Scene.FindSystem<ArDevice>() is { } device) device.Look(yaw, pitch);
        else if (ctx.Scene.FindSystem<Sensors.DeviceSensors>() is { } sensors) sensors.Look(yaw, pitch);
        else throw new ScriptException("this scene has no AR camera and no gyroscope view");
        yield return null;
    }

    /// <summary>"place": taps the screen where the shown placement reticle is.</summary>
    private static IEnumerable<object?> Place(ScriptContext ctx, string[] args)
    {
        var device = DeviceOf(ctx);
        var cam = device.ArCamera ?? throw new ScriptException("this scene has no AR camera");
        var target = ReticlePosition(ctx.Scene, device)
            ?? throw new ScriptException("no placement reticle is shown (placement is off, the camera is covered, or it does not see the floor)");
        var sp = cam.WorldToScreenPoint(target);
        if (sp.Z <= 0f || sp.X < 0f || sp.Y < 0f || sp.X > Screen.Width || sp.Y > Screen.Height)
            throw new ScriptException("the placement reticle is not on screen");
        foreach (var s in ctx.Tap(new Vector2(sp.X, sp.Y))) yield return s;
    }

    /// <summary>The reticle of an enabled plane finder that sees the floor, else the indicator of an enabled mid-air positioner.</summary>
    internal static Vector3? ReticlePosition(Scene scene, ArDevice device)
    {
        foreach (var f in scene.FindAll<PlaneFinder>())
            if (f.IsActiveAndEnabled && f.CurrentHit is { } hit) return hit.Position;
        if (!device.CanSee) return null;
        foreach (var m in scene.FindAll<MidAirPositioner>())
            if (m.IsActiveAndEnabled && m.MidAirIndicator != null) return m.MidAirIndicator.Transform.Position;
        return null;
    }

    private static void WriteDump(Utf8JsonWriter w, Scene scene)
    {
        var d = scene.FindSystem<ArDevice>()!;
        w.WriteStartObject();
        w.WriteBoolean("covered", d.Covered);
        Dump.WriteVector(w, "phonePosition", d.PhonePosition);
        Dump.WriteFloat(w, "yaw", d.Yaw);
        Dump.WriteFloat(w, "pitch", d.Pitch);
        w.WritePropertyName("trackers");
        w.WriteStartObject();
        w.WriteBoolean("hitTest", TrackerManager.GetHitTestTracker()?.IsActive ?? false);
        w.WriteBoolean("positionalDevice", TrackerManager.GetPositionalDeviceTracker()?.IsActive ?? false);
        w.WriteBoolean("device", TrackerManager.GetDeviceTracker().IsActive);
        w.WriteBoolean("object", TrackerManager.GetObjectTracker().IsActive);
        w.WriteNumber("positionalResets", TrackerManager.GetPositionalDeviceTracker()?.ResetCount ?? 0);
        w.WriteEndObject();
        w.WritePropertyName("stages");
        w.WriteStartObject();
        foreach (var stage in scene.FindAll<AnchorStage>(true))
            w.WriteString(stage.SceneObject.Path, stage.CurrentStatus.ToString());
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
