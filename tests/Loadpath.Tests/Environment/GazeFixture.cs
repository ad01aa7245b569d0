using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Environment;

/// <summary>A camera at the origin with a gaze raycaster; helpers to aim it and to place gaze targets.</summary>
public static class GazeFixture
{
    public static Camera Camera(Scene s)
    {
        var o = new SceneObject("Main Camera", s) { Tag = "MainCamera" };
        o.AddComponent<GazeRaycaster>();
        return o.AddComponent<Camera>();
    }

    /// <summary>Turns the main camera to look at a world point.</summary>
    public static void Aim(Vector3 at)
    {
        var cam = Platform.Rendering.Camera.Main!;
        cam.Transform.Rotation = Rotation.LookRotation(at - cam.Transform.Position);
    }

    /// <summary>A plain gaze target: a box collider with a recorder of its gaze calls.</summary>
    public static Recorder Target(Scene s, string name, Vector3 position, List<string> log)
    {
        var o = new SceneObject(name, s);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        return r;
    }
}

/// <summary>Writes "Name.enter", "Name.stay", "Name.exit" into a shared log.</summary>
public sealed class Recorder : Component, IInteractable
{
    public List<string> Log = new();
    public void OnGazeEnter() => Log.Add(Name + ".enter");
    public void OnGazeStay() => Log.Add(Name + ".stay");
    public void OnGazeExit() => Log.Add(Name + ".exit");
}
