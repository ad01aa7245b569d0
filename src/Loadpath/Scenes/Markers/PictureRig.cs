using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Scenes.Markers;

/// <summary>
/// The camera picture the marker scenes show: a quad one pixel a unit, fed by the chosen camera,
/// seen straight on by an orthographic main camera.
/// </summary>
internal static class PictureRig
{
    /// <summary>The main camera and the picture's object with its frame source; on <paramref name="layer"/> (and seen only there) when given.</summary>
    public static (Camera Main, SceneObject Picture, CameraFrameSource Source) Build(Scene scene, int? layer = null)
    {
        var mainObj = new SceneObject("MainCamera", scene) { Tag = "MainCamera" };
        mainObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var main = mainObj.AddComponent<Camera>();
        main.Orthographic = true;
        main.OrthographicSize = 240f;
        main.NearClip = 0.1f; main.FarClip = 100f;
        if (layer is { } l) main.CullingMask = 1 << l;
        main.Background = UiStyle.Backdrop;

        var picture = new SceneObject("CameraPicture", scene);
        if (layer is { } pl) picture.Layer = pl;
        var quad = picture.AddComponent<MeshRenderer>();
        quad.Mesh = Meshes.Quad;
        quad.SharedMaterial = new Material(Color.White, ShaderKind.Unlit, "CameraPicture");
        var source = picture.AddComponent<CameraFrameSource>();
        source.Feed = CameraSelection.CreateFeed();
        return (main, picture, source);
    }
}
