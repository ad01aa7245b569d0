using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The room, its two cameras and the device, as <see cref="ArRoom.Build"/> makes them, and the mat
/// on the floor where a model is first placed (a placement hides it once the model stands there).
/// </summary>
public sealed record ArRig(ArDevice Device, SceneObject Room, Camera ArCamera, Camera PictureCamera, SceneObject PlacementMat);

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
        var room = BuildRoom(scene, geometry, out var mat);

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
        return new ArRig(device, room, ar, picture, mat);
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

    private static SceneObject BuildRoom(Scene scene, RoomGeometry geometry, out SceneObject mat)
    {
        var room = new SceneObject("AR Room", scene) { Layer = Layer };
        float w = FloorMax.X - FloorMin.X, d = FloorMax.Y - FloorMin.Y;
        var centre = new Vector3((FloorMin.X + FloorMax.X) / 2f, 0f, (FloorMin.Y + FloorMax.Y) / 2f);

        // The shell (floor, walls, ceiling, window) only takes shadows: a sun would not reach a
        // floor under a ceiling that cast them.
        var floorMaterial = new Material(Color.White, ShaderKind.Lit, "Floor") { MainTexture = ArMeshes.PlankTexture(), Specular = 0.14f, Shininess = 24f };
        Shell(Part(room, "Floor", centre, Vector3.One, floorMaterial, ArMeshes.Floor(w, d)));
        var matFace = new Material(Color.White, ShaderKind.Lit, "Placement Mat") { MainTexture = ArMeshes.MatTexture(2.4f, 1.6f), Specular = 0.08f, Shininess = 14f };
        mat = Shell(Box(room, "Placement Mat", new(-0.4f, 0.004f, 1.9f), new(2.4f, 0.008f, 1.6f), matFace));

        var wall = Matt("#E6E2DA");
        var sideWall = Matt("#DCD7CE");
        float h = WallHeight;
        Shell(Box(room, "Wall North", new(centre.X, h / 2, FloorMax.Y + 0.05f), new(w + 0.2f, h, 0.1f), wall));
        Shell(Box(room, "Wall South", new(centre.X, h / 2, FloorMin.Y - 0.05f), new(w + 0.2f, h, 0.1f), wall));
        Shell(Box(room, "Wall East", new(FloorMax.X + 0.05f, h / 2, centre.Z), new(0.1f, h, d), sideWall));
        Shell(Box(room, "Wall West", new(FloorMin.X - 0.05f, h / 2, centre.Z), new(0.1f, h, d), sideWall));
        Shell(Box(room, "Ceiling", new(centre.X, h + 0.025f, centre.Z), new(w + 0.2f, 0.05f, d + 0.2f), Matt("#F3F1ED")));
        var skirting = new Material(Color.FromHex("#F7F6F2"), ShaderKind.Lit, "Skirting") { Specular = 0.3f, Shininess = 40f };
        Shell(Box(room, "Skirting North", new(centre.X, 0.05f, FloorMax.Y - 0.008f), new(w, 0.1f, 0.016f), skirting));
        Shell(Box(room, "Skirting East", new(FloorMax.X - 0.008f, 0.05f, centre.Z), new(0.016f, 0.1f, d), skirting));
        Shell(Box(room, "Skirting West", new(FloorMin.X + 0.008f, 0.05f, centre.Z), new(0.016f, 0.1f, d), skirting));

        // Window in the north wall: frame, glass that glows like daylight, cross bars, sill.
        var window = room.CreateChild("Window", new Vector3(-1.1f, 1.5f, FloorMax.Y - 0.02f));
        window.Layer = Layer;
        var frame = new Material(Color.FromHex("#FAFAF8"), ShaderKind.Lit, "Window Frame") { Specular = 0.35f, Shininess = 48f };
        Box(window, "Frame", Vector3.Zero, new(1.7f, 1.3f, 0.04f), frame);
        Part(window, "Glass", new(0f, 0f, -0.025f), new(1.54f, 1.14f, 0.01f), new Material(Color.FromHex("#CFE7F8"), ShaderKind.Unlit, "Daylight"), Builtin(BuiltinMesh.Box));
        Box(window, "Bar Vertical", new(0f, 0f, -0.035f), new(0.04f, 1.14f, 0.02f), frame);
        Box(window, "Bar Horizontal", new(0f, 0.1f, -0.035f), new(1.54f, 0.04f, 0.02f), frame);
        Box(window, "Sill", new(0f, -0.68f, -0.08f), new(1.8f, 0.05f, 0.16f), frame);
        foreach (var r in window.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;

        // Timber furniture on the right (a table and its chair), a painted cabinet on the left, a
        // plant in the far corner; each hides the floor behind it.
        var timber = new Material(Color.White, ShaderKind.Lit, "Oak") { MainTexture = RoomFurniture.Timber(), Specular = 0.2f, Shininess = 32f };
        Piece(room, "Table", new Vector3(1.7f, 0f, 2.6f), RoomFurniture.Table, timber);
        geometry.AddObstacle(new Vector3(1.7f, 0.75f, 2.6f), new Vector3(1.4f, 0.05f, 0.8f));
        Piece(room, "Chair", new Vector3(1.45f, 0f, 3.28f), RoomFurniture.Chair, timber);

        var cabinet = room.CreateChild("Cabinet", new Vector3(-2.72f, 0f, 0.6f));
        cabinet.Layer = Layer;
        Piece(cabinet, "Body", Vector3.Zero, RoomFurniture.Cabinet, new Material(Color.FromHex("#5F6E7A"), ShaderKind.Lit, "Cabinet Paint") { Specular = 0.3f, Shininess = 48f });
        Piece(cabinet, "Top", Vector3.Zero, RoomFurniture.CabinetTimberTop, timber);
        Piece(cabinet, "Handles", Vector3.Zero, RoomFurniture.Handles, new Material(Color.FromHex("#C9CDD2"), ShaderKind.Lit, "Brushed Steel") { Specular = 0.7f, Shininess = 90f, Metallic = 0.85f });
        geometry.AddObstacle(new Vector3(-2.72f, 0.46f, 0.6f), new Vector3(0.54f, 0.92f, 1.64f));

        var plant = room.CreateChild("Plant", new Vector3(2.45f, 0f, 4.0f));
        plant.Layer = Layer;
        Piece(plant, "Pot", Vector3.Zero, RoomFurniture.Pot, new Material(Color.FromHex("#B5654A"), ShaderKind.Lit, "Terracotta") { Specular = 0.06f, Shininess = 10f });
        Piece(plant, "Soil", Vector3.Zero, RoomFurniture.Soil, Matt("#3B2C22"));
        Piece(plant, "Leaves", Vector3.Zero, RoomFurniture.Leaves, new Material(Color.FromHex("#4F7F4A"), ShaderKind.Lit, "Leaves") { Specular = 0.15f, Shininess = 20f });
        geometry.AddObstacle(new Vector3(2.45f, 0.55f, 4.0f), new Vector3(0.7f, 1.1f, 0.7f));
        return room;
    }

    private static SceneObject Shell(SceneObject o)
    {
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    private static Material Matt(string hex) => new(Color.FromHex(hex), ShaderKind.Lit, hex) { Specular = 0.04f, Shininess = 8f };

    private static SceneObject Piece(SceneObject parent, string name, Vector3 localPos, Mesh mesh, Material material) =>
        Part(parent, name, localPos, Vector3.One, material, mesh);

    private static Mesh Builtin(BuiltinMesh kind) => Meshes.Get(kind);

    private static SceneObject Box(SceneObject parent, string name, Vector3 localPos, Vector3 size, Material material) =>
        Part(parent, name, localPos, size, material, Builtin(BuiltinMesh.Box));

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
