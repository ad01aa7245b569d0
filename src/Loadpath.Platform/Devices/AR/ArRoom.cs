using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.AR;

/// <summary>The room, its two cameras and the device, as <see cref="ArRoom.Build"/> makes them.</summary>
public sealed record ArRig(ArDevice Device, SceneObject Room, Camera ArCamera, Camera PictureCamera);

/// <summary>The ground-plane finder's objects: "Plane Finder" with its reticle, and the stage it positions.</summary>
public sealed record GroundPlaneRig(SceneObject Object, PlaneFinder Finder, AnchorInputListener Listener, ContentPositioner Positioner, AnchorStage Stage, SceneObject Indicator);

/// <summary>The mid-air positioner's objects: "Mid Air Positioner" with its indicator, and the stage it positions.</summary>
public sealed record MidAirRig(SceneObject Object, MidAirPositioner Positioner, AnchorInputListener Listener, ContentPositioner ContentPositioner, AnchorStage Stage, SceneObject Indicator);

/// <summary>
/// Builds the simulated AR set-up of a scene. The furnished room stands on its own layer
/// (<see cref="Layer"/>) and is drawn first by the "Camera Picture" camera from the phone's true
/// pose, like the phone's video picture; the "ARCamera" draws everything else over it with depth
/// cleared, so content is never hidden by the room, as in real AR.
/// </summary>
public static class ArRoom
{
    /// <summary>Layer of the room's objects; only the camera picture draws it.</summary>
    public const int Layer = 29;
    public const int PictureMask = 1 << Layer;

    /// <summary>Floor extent, metres: x −3…3, z −2.5…4.5; walls 2.7 m high.</summary>
    public static readonly Vector2 FloorMin = new(-3f, -2.5f), FloorMax = new(3f, 4.5f);
    public const float WallHeight = 2.7f;

    /// <summary>
    /// The phone starts 1.45 m up near the south wall, looking north 28° down: the centre ray meets
    /// the floor 2.7 m ahead, and a 1.2 m column placed there stays wholly in view.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 1.45f, -1.9f);
    public const float StartYaw = 0f, StartPitch = 28f;

    /// <summary>Builds the room, the camera picture, the AR camera (tagged "MainCamera") and the scene's AR device.</summary>
    public static ArRig Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var geometry = new RoomGeometry(FloorMin, FloorMax);
        var room = BuildRoom(scene, geometry);

        var pictureObj = new SceneObject("Camera Picture", scene) { Layer = Layer };
        var picture = pictureObj.AddComponent<Camera>();
        picture.Depth = -10f;
        picture.CullingMask = PictureMask;
        picture.Clear = CameraClear.SolidColor;
        picture.Background = Color.FromHex("#0B0D10");

        var arObj = new SceneObject("ARCamera", scene) { Tag = "MainCamera" };
        var ar = arObj.AddComponent<Camera>();
        ar.Depth = 0f;
        ar.CullingMask = ~PictureMask;
        ar.Clear = CameraClear.DepthOnly;

        var device = scene.GetSystem<ArDevice>();
        device.Room = geometry;
        device.ArCamera = ar;
        device.PictureCamera = picture;
        device.SetPose(StartPosition, StartYaw, StartPitch);
        return new ArRig(device, room, ar, picture);
    }

    /// <summary>"Plane Finder" (finder, anchor input listener, content positioner) with its "Plane Indicator", and the "Ground Plane Stage".</summary>
    public static GroundPlaneRig AddPlaneFinder(Scene scene)
    {
        var obj = new SceneObject("Plane Finder", scene);
        var finder = obj.AddComponent<PlaneFinder>();
        var listener = obj.AddComponent<AnchorInputListener>();
        var positioner = obj.AddComponent<ContentPositioner>();
        var indicator = obj.CreateChild("Plane Indicator");
        var accent = new Material(Color.FromHex("#2F9BFF").WithAlpha(0.9f), ShaderKind.Transparent, "Reticle");
        Visual(indicator, "Reticle Ring", ArMeshes.Ring(0.16f, 0.2f, 64), accent);
        Visual(indicator, "Reticle Dot", ArMeshes.Disc(0.025f, 24), accent);
        finder.PlaneIndicator = indicator;
        var stage = new SceneObject("Ground Plane Stage", scene).AddComponent<AnchorStage>();
        positioner.AnchorStage = stage;
        return new GroundPlaneRig(obj, finder, listener, positioner, stage, indicator);
    }

    /// <summary>"Mid Air Positioner" (positioner, anchor input listener, content positioner) with its "Mid Air Indicator", and the "Mid Air Stage".</summary>
    public static MidAirRig AddMidAirPositioner(Scene scene)
    {
        var obj = new SceneObject("Mid Air Positioner", scene);
        var positioner = obj.AddComponent<MidAirPositioner>();
        var listener = obj.AddComponent<AnchorInputListener>();
        var content = obj.AddComponent<ContentPositioner>();
        var indicator = obj.CreateChild("Mid Air Indicator");
        var accent = new Material(Color.FromHex("#2F9BFF").WithAlpha(0.9f), ShaderKind.Transparent, "Mid-air reticle");
        // The rings lie in the x-z plane; turned up they face the camera.
        var ring = Visual(indicator, "Reticle Ring", ArMeshes.Ring(0.07f, 0.09f, 48), accent);
        ring.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        var dot = Visual(indicator, "Reticle Dot", ArMeshes.Disc(0.012f, 16), accent);
        dot.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        positioner.MidAirIndicator = indicator;
        var stage = new SceneObject("Mid Air Stage", scene).AddComponent<AnchorStage>();
        content.AnchorStage = stage;
        return new MidAirRig(obj, positioner, listener, content, stage, indicator);
    }

    private static SceneObject Visual(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    private static SceneObject BuildRoom(Scene scene, RoomGeometry geometry)
    {
        var room = new SceneObject("AR Room", scene) { Layer = Layer };
        float w = FloorMax.X - FloorMin.X, d = FloorMax.Y - FloorMin.Y;
        var centre = new Vector3((FloorMin.X + FloorMax.X) / 2f, 0f, (FloorMin.Y + FloorMax.Y) / 2f);

        var floor = Part(room, "Floor", centre, Vector3.One, new Material(Color.White, ShaderKind.Lit, "Floor") { MainTexture = ArMeshes.PlankTexture() }, ArMeshes.Floor(w, d));
        _ = floor;
        Box(room, "Rug", new(-0.4f, 0.004f, 1.9f), new(2.4f, 0.008f, 1.6f), "#71839A");

        var wall = Color.FromHex("#E6E2DA");
        float h = WallHeight;
        Box(room, "Wall North", new(centre.X, h / 2, FloorMax.Y + 0.05f), new(w + 0.2f, h, 0.1f), wall);
        Box(room, "Wall South", new(centre.X, h / 2, FloorMin.Y - 0.05f), new(w + 0.2f, h, 0.1f), wall);
        Box(room, "Wall East", new(FloorMax.X + 0.05f, h / 2, centre.Z), new(0.1f, h, d), Color.FromHex("#DCD7CE"));
        Box(room, "Wall West", new(FloorMin.X - 0.05f, h / 2, centre.Z), new(0.1f, h, d), Color.FromHex("#DCD7CE"));
        Box(room, "Ceiling", new(centre.X, h + 0.025f, centre.Z), new(w + 0.2f, 0.05f, d + 0.2f), "#F3F1ED");
        Box(room, "Skirting North", new(centre.X, 0.05f, FloorMax.Y - 0.005f), new(w, 0.1f, 0.02f), "#F7F6F2");

        // Window in the north wall: frame, glass that glows like daylight, cross bars, sill.
        var window = room.CreateChild("Window", new Vector3(-1.1f, 1.5f, FloorMax.Y - 0.02f));
        window.Layer = Layer;
        Box(window, "Frame", Vector3.Zero, new(1.7f, 1.3f, 0.04f), "#FAFAF8");
        Part(window, "Glass", new(0f, 0f, -0.025f), new(1.54f, 1.14f, 0.01f), new Material(Color.FromHex("#CFE7F8"), ShaderKind.Unlit, "Daylight"), Builtin(BuiltinMesh.Box));
        Box(window, "Bar Vertical", new(0f, 0f, -0.035f), new(0.04f, 1.14f, 0.02f), "#FAFAF8");
        Box(window, "Bar Horizontal", new(0f, 0.1f, -0.035f), new(1.54f, 0.04f, 0.02f), "#FAFAF8");
        Box(window, "Sill", new(0f, -0.68f, -0.08f), new(1.8f, 0.05f, 0.16f), "#EDEBE6");

        // A table on the right and a low cabinet on the left; both hide the floor behind them.
        var table = room.CreateChild("Table", new Vector3(1.7f, 0f, 2.6f));
        table.Layer = Layer;
        var wood = Color.FromHex("#8A6A4A");
        Box(table, "Top", new(0f, 0.75f, 0f), new(1.4f, 0.05f, 0.8f), wood);
        foreach (var (x, z) in new[] { (-0.62f, -0.32f), (0.62f, -0.32f), (-0.62f, 0.32f), (0.62f, 0.32f) })
            Box(table, "Leg", new(x, 0.3625f, z), new(0.05f, 0.725f, 0.05f), wood);
        geometry.AddObstacle(new Vector3(1.7f, 0.75f, 2.6f), new Vector3(1.4f, 0.05f, 0.8f));

        Box(room, "Cabinet", new(-2.72f, 0.45f, 0.6f), new(0.5f, 0.9f, 1.6f), "#6E7B85");
        Box(room, "Cabinet Top", new(-2.72f, 0.91f, 0.6f), new(0.54f, 0.02f, 1.64f), "#8C99A3");
        geometry.AddObstacle(new Vector3(-2.72f, 0.46f, 0.6f), new Vector3(0.54f, 0.92f, 1.64f));

        var plant = room.CreateChild("Plant", new Vector3(2.45f, 0f, 4.0f));
        plant.Layer = Layer;
        Part(plant, "Pot", new(0f, 0.2f, 0f), new(0.34f, 0.2f, 0.34f), Lit("#B5654A"), Builtin(BuiltinMesh.Cylinder));
        Part(plant, "Leaves", new(0f, 0.72f, 0f), new(0.7f, 0.8f, 0.7f), Lit("#5E8C5A"), Builtin(BuiltinMesh.Sphere));
        geometry.AddObstacle(new Vector3(2.45f, 0.55f, 4.0f), new Vector3(0.7f, 1.1f, 0.7f));
        return room;
    }

    private static Material Lit(string hex) => new(Color.FromHex(hex), ShaderKind.Lit);
    private static Mesh Builtin(BuiltinMesh kind) => Meshes.Get(kind);

    private static SceneObject Box(SceneObject parent, string name, Vector3 localPos, Vector3 size, string hex) =>
        Box(parent, name, localPos, size, Color.FromHex(hex));

    private static SceneObject Box(SceneObject parent, string name, Vector3 localPos, Vector3 size, Color colour) =>
        Part(parent, name, localPos, size, new Material(colour, ShaderKind.Lit, name), Builtin(BuiltinMesh.Box));

    private static SceneObject Part(SceneObject parent, string name, Vector3 localPos, Vector3 scale, Material material, Mesh mesh)
    {
        var o = parent.CreateChild(name, localPos);
        o.Layer = Layer;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
