using System.Numerics;
using cylinder_fam;
using Loadpath.Column;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Scenes.Experiments;

/// <summary>Choices for <see cref="ColumnModelBuilder.Build"/>. Lengths are world metres at the root's base scale.</summary>
public sealed record ColumnOptions
{
    /// <summary>Jointed segments between the two end pieces; at least 5.</summary>
    public int Segments { get; init; } = 10;
    public float SegmentLength { get; init; } = 0.15f;
    public float Diameter { get; init; } = 0.3f;
    /// <summary>
    /// Uniform scale of the root. The cross-section slider adds 0.01 to its x and z per choice, so at
    /// 0.25 the three choices read as 4 % steps in diameter.
    /// </summary>
    public float BaseScale { get; init; } = 0.25f;
    /// <summary>Authored x limits of every joint, ± degrees (3 in the buckling scene).</summary>
    public float JointLimit { get; init; } = 3f;
    public float SegmentMass { get; init; } = 4f;
    public float EndPieceMass { get; init; } = 4f;
    /// <summary>
    /// The crushing scene's model: the manager keeps the authored end conditions (pinned-like free
    /// end joints, both ends upright) and the joints allow only <see cref="CrushJointLimit"/>.
    /// </summary>
    public bool Crushing { get; init; }
    public float CrushJointLimit { get; init; } = 0.8f;
    public int DebrisPieces { get; init; } = 8;
    /// <summary>Substeps of the scene's physics world; a heavy load on a light chain needs about 20.</summary>
    public int Substeps { get; init; } = 20;
    public (int Solver, int Relaxation) SolverIterations { get; init; } = (12, 6);
    /// <summary>Crack textures (element 0 intact); null makes the eleven procedural ones of <see cref="Surface"/>.</summary>
    public List<Texture2D>? CrackTextures { get; init; }
    /// <summary>What the column is made of, as drawn: concrete (default) or structural steel, which never cracks.</summary>
    public ColumnSurface Surface { get; init; } = ColumnSurface.Concrete;
    /// <summary>Length of the real column the model stands for, m; 0 (default): the drawn length, at 1 : 1.</summary>
    public float TrueLength { get; init; }
    /// <summary>World diameter and height of the bearing plates at the two ends, metres.</summary>
    public float PlateDiameter { get; init; } = 0.38f;
    public float PlateHeight { get; init; } = 0.05f;
    /// <summary>World width and height of the load block on top, metres.</summary>
    public float LoadSize { get; init; } = 0.42f;
    public float LoadHeight { get; init; } = 0.2f;
    /// <summary>Mark the effective length beside the buckled column: the KL bracket, its end dots and the mode's dotted continuation.</summary>
    public bool Annotate { get; init; }
    /// <summary>Chunks that lie at the foot of a crushed column (none for steel).</summary>
    public int RubblePieces { get; init; } = 9;
}

/// <summary>The objects of a built column that a scene wires to its controls.</summary>
public sealed class ColumnModel
{
    public required SceneObject Root { get; init; }
    public required CylinderManager Manager { get; init; }
    public required CylinderWallChange WallChange { get; init; }
    public required CylinderTB TopPiece { get; init; }
    public required CylinderTB BottomPiece { get; init; }
    /// <summary>Top to bottom.</summary>
    public required List<Cylinder> Segments { get; init; }
    /// <summary>The driven body of the column controls (<c>obj_rb</c>).</summary>
    public required Rigidbody LoadBlock { get; init; }
    public required List<ShootDebris> Shooters { get; init; }
    public required SmokeBurst Smoke { get; init; }
    /// <summary>The surface material (concrete or steel) shared by every segment; the crack textures go on it.</summary>
    public required Material Surface { get; init; }
    /// <summary>What the column looks like: its drawn shape, KL and its colour.</summary>
    public required ColumnPicture Picture { get; init; }
    /// <summary>A material for the touch drag's highlight.</summary>
    public required Material Highlight { get; init; }
    /// <summary>World height from the root to the top of the load block, metres.</summary>
    public required float Height { get; init; }
}

/// <summary>
/// Builds the column of the buckling and crushing scenes under a parent: a bottom bearing plate,
/// jointed concrete or steel segments, a top plate and an orange load block, every element joined to the one
/// above and bending about its joint axis (the root's z axis, so that it bows sideways to a viewer
/// looking along z), with debris, smoke and a shadow. Scenes add the floor with <see cref="BuildFloor"/>.
/// </summary>
public static class ColumnModelBuilder
{
    /// <summary>Layer of the floor collider that the touch drag casts against.</summary>
    public const int FloorLayer = 8;
    public const int FloorLayerMask = 1 << FloorLayer;
    /// <summary>Layer of the room's wall and furniture colliders: chips and the column meet them, the touch drag's ray does not.</summary>
    public const int RoomLayer = 10;

    public static readonly Color ConcreteGrey = Color.FromHex("#9AA0A6");
    /// <summary>Concrete broken open: paler and warmer than its cast face.</summary>
    public static readonly Color BrokenConcrete = Color.FromHex("#D2CBBE");
    public static readonly Color LoadOrange = Color.FromHex("#FF8C2F");
    public static readonly Color PlateSteel = Color.FromHex("#5B6572");
    public static readonly Color JointDark = Color.FromHex("#767C83");
    public static readonly Color HighlightBlue = Color.FromHex("#9FD0FF");

    public static readonly Color Accent = Color.FromHex("#2F9BFF");
    public static readonly Color AccentPale = Color.FromHex("#9FD0FF");
    /// <summary>Dots of the mode's continuation past an end: up to L of it (guided over pinned), one every 4 %.</summary>
    public const int ContinuationDots = 25;
    // The segments' colliders are thin and stop short of the joint planes, so that a segment turning
    // about its joint does not touch the plate it is jointed to (the end joints collide).
    private const float ColliderRadius = 0.06f, ColliderGap = 0.03f;

    /// <summary>
    /// A static floor collider with its top at y = 0 on <see cref="FloorLayer"/>: 12 m square (the
    /// room and some), 1 m deep, so a chip pressed into it is pushed back up rather than out below.
    /// </summary>
    public static SceneObject BuildFloor(Scene scene, string name = "Floor Collider")
    {
        var floor = new SceneObject(name, scene) { Layer = FloorLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
        return floor;
    }

    /// <summary>
    /// Static colliders on <see cref="RoomLayer"/> for the walls around the room's floor (1 m thick),
    /// its ceiling at <paramref name="ceiling"/> metres and its furniture, so that thrown chips and a
    /// crushed column stay in the room.
    /// What stands on the floor reaches 1 m into it, like the floor slab: a chip pressed into a
    /// corner is pushed back up, never down through the floor by a box's bottom face.
    /// </summary>
    public static SceneObject BuildRoomColliders(Scene scene, RoomGeometry room, float ceiling)
    {
        var root = new SceneObject("Room Colliders", scene) { Layer = RoomLayer };
        const float thick = 1f, below = 1f;
        float high = ceiling + thick;
        var lo = room.FloorMin; var hi = room.FloorMax;
        float floor = room.FloorHeight, y = floor + (high - below) / 2f, w = hi.X - lo.X + 2f * thick, d = hi.Y - lo.Y;
        float cx = (lo.X + hi.X) / 2f, cz = (lo.Y + hi.Y) / 2f;
        Box("Wall North", new Vector3(cx, y, hi.Y + thick / 2f), new Vector3(w, high + below, thick));
        Box("Wall South", new Vector3(cx, y, lo.Y - thick / 2f), new Vector3(w, high + below, thick));
        Box("Wall East", new Vector3(hi.X + thick / 2f, y, cz), new Vector3(thick, high + below, d));
        Box("Wall West", new Vector3(lo.X - thick / 2f, y, cz), new Vector3(thick, high + below, d));
        Box("Ceiling", new Vector3(cx, floor + ceiling + thick / 2f, cz), new Vector3(w, thick, d + 2f * thick));
        int i = 0;
        foreach (var (min, max) in room.Obstacles)
        {
            var bottom = min with { Y = min.Y <= floor + 0.01f ? floor - below : min.Y };
            Box($"Furniture {++i}", (bottom + max) / 2f, max - bottom);
        }
        return root;

        void Box(string name, Vector3 centre, Vector3 size)
        {
            var o = root.CreateChild(name, centre);
            o.Layer = RoomLayer;
            o.AddComponent<BoxCollider>().Size = size;
        }
    }

    public static ColumnModel Build(Scene scene, Transform? parent, ColumnOptions? options = null)
    {
        var o = options ?? new ColumnOptions();
        ArgumentOutOfRangeException.ThrowIfLessThan(o.Segments, 5);
        float s = o.BaseScale;
        var world = scene.GetSystem<PhysicsWorld>();
        world.Substeps = o.Substeps;
        world.SolverIterations = o.SolverIterations;

        var root = new SceneObject("Column", scene);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalScale = new Vector3(s, s, s);

        var textures = o.CrackTextures ?? CrackTextureFactory.Create(surface: o.Surface);
        // Steel does not crack: its column has the intact surface alone, so no crack step can show.
        if (o.Surface == ColumnSurface.Steel && textures.Count > 1) textures = [textures[0]];
        var surface = SurfaceFinish(new Material(Color.White, ShaderKind.Lit, o.Surface.ToString()) { MainTexture = textures[0] }, o.Surface);
        var highlight = SurfaceFinish(new Material(HighlightBlue, ShaderKind.Lit, "Column Highlight") { MainTexture = textures[0] }, o.Surface);
        var steel = new Material(PlateSteel, ShaderKind.Lit, "Bearing Plate") { Specular = 0.5f, Shininess = 60f, Metallic = 0.7f };
        var ring = new Material(JointDark, ShaderKind.Lit, "Joint") { Specular = 0.4f, Shininess = 50f, Metallic = 0.5f };
        // Broken concrete keeps the column's own concrete (not its utilisation colour).
        var chunk = SurfaceFinish(new Material(BrokenConcrete, ShaderKind.Lit, "Debris") { MainTexture = textures[0] }, ColumnSurface.Concrete);
        var orange = new Material(LoadOrange, ShaderKind.Lit, "Load Block") { Specular = 0.35f, Shininess = 40f };

        float limit = o.Crushing ? o.CrushJointLimit : o.JointLimit;
        float h = o.SegmentLength, d = o.Diameter;
        float plateH = o.PlateHeight, plateD = o.PlateDiameter, loadSize = o.LoadSize, loadH = o.LoadHeight;

        // The authored pose, from the bottom up: a bottom plate, the segments straight above it.
        var top = Element(scene, root, "TopPiece", s, plateD, plateH, steel, o.EndPieceMass, isEnd: true);
        var segments = new List<Cylinder>();
        var segmentObjects = new List<SceneObject>();
        var spalls = new List<SpallPiece>();
        var (zoneFrom, zoneTo) = ColumnPicture.ZoneExtent(o.Segments);
        for (int i = 0; i < o.Segments; i++)
        {
            var seg = Element(scene, root, $"Segment {i + 1}", s, d, h, surface, o.SegmentMass, isEnd: false);
            // Segment i shows its own slice of the crack texture, top first, so that the cracks run
            // across the whole column instead of repeating squashed on every segment.
            var slice = SliceOfCylinder(o.Segments - 1 - i, o.Segments);
            seg.GetComponent<MeshRenderer>()!.Mesh = slice;
            // A cast column has no joints to show; the buckling chain shows its hinges.
            if (!o.Crushing)
            {
                var joint = seg.CreateChild("Joint Ring", new Vector3(0f, 1f, 0f));
                joint.Transform.LocalScale = new Vector3(1.008f, 0.005f / (h / 2f), 1.008f);
                Render(joint, Meshes.Cylinder, ring);
            }
            else if (o.Surface == ColumnSurface.Concrete && ColumnPicture.InZone(o.Segments - 1 - i, o.Segments))
            {
                var (cover, broken) = SpalledMesh.Segment(i, o.Segments, zoneFrom, zoneTo, seed: 31);
                var core = seg.CreateChild("Spalled Core");
                Render(core, broken, chunk);
                core.SetActive(false);
                spalls.Add(new SpallPiece(seg.GetComponent<MeshRenderer>()!, slice, cover, core));
            }
            segments.Add(seg.AddComponent<Cylinder>());
            segmentObjects.Add(seg);
        }
        var bottom = Element(scene, root, "BottomPiece", s, plateD, plateH, steel, o.EndPieceMass, isEnd: true);
        bottom.GetComponent<MeshRenderer>()!.CastShadowBlob = true;
        // The column's crack renderer: its material instance is the shared one.
        segmentObjects[0].GetComponent<MeshRenderer>()!.Material = surface;

        var anchor = new Vector3(0f, plateH, 0f);
        Place(bottom, s, new Vector3(0f, plateH / 2f, 0f), 0f);
        for (int i = o.Segments - 1; i >= 0; i--)
        {
            Place(segmentObjects[i], s, anchor + Vector3.UnitY * (h / 2f), 0f);
            anchor += Vector3.UnitY * h;
        }
        Place(top, s, anchor + new Vector3(0f, plateH / 2f, 0f), 0f);
        float loadY = anchor.Y + plateH + loadH / 2f;

        var load = root.CreateChild("LoadBlock");
        Place(load, s, new Vector3(anchor.X, loadY, 0f), 0f);
        load.Transform.LocalScale = new Vector3(loadSize, loadH, loadSize) / s;
        Render(load, Meshes.Box, orange);
        load.AddComponent<BoxCollider>();
        var loadRb = load.AddComponent<Rigidbody>();
        loadRb.IsKinematic = true;
        loadRb.Constraints = RigidbodyConstraints.Upright;

        // Joints: every element to the one above it, the top piece to the load block.
        Join(top, loadRb, plateH, limit, collide: true);
        for (int i = 0; i < o.Segments; i++)
        {
            var above = i == 0 ? top.GetComponent<Rigidbody>()! : segmentObjects[i - 1].GetComponent<Rigidbody>()!;
            var j = Join(segmentObjects[i], above, h, limit, collide: false);
            if (o.Crushing && i == 0) j.AngularXMotion = JointMotion.Free;
        }
        var bottomJoint = Join(bottom, segmentObjects[^1].GetComponent<Rigidbody>()!, plateH, limit, collide: true);
        if (o.Crushing) bottomJoint.AngularXMotion = JointMotion.Free;

        var topTb = top.AddComponent<CylinderTB>();
        var bottomTb = bottom.AddComponent<CylinderTB>();
        // Components in hierarchy order: the end pieces were created first and last.
        var wall = root.AddComponent<CylinderWallChange>();
        wall.column_mrender = segmentObjects[0].GetComponent<MeshRenderer>();
        wall.crack_textures = textures;

        var shooters = Debris(scene, root, s, o, anchor.Y, chunk);

        var smokeObj = root.CreateChild("Smoke");
        Place(smokeObj, s, new Vector3(0f, 0.12f, 0f), 0f);
        var ps = smokeObj.AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.MaxParticles = 150;
        ps.StartSize = 0.28f;
        ps.EndSizeFactor = 3f;
        ps.StartSpeed = 0.55f;
        ps.StartLifetime = 3f;
        ps.ShapeRadius = 0.22f;
        ps.SpreadAngle = 80f;
        ps.Buoyancy = 0.18f;
        ps.Seed = 7;
        var smoke = smokeObj.AddComponent<SmokeBurst>();
        smoke.ps = ps;

        var manager = root.AddComponent<CylinderManager>();
        manager.weight = load.Transform;
        manager.useBucklingValues = !o.Crushing;

        var picture = root.AddComponent<ColumnPicture>();
        picture.trueLength = o.TrueLength > 0f ? o.TrueLength : o.Segments * h;
        picture.material = o.Surface;
        picture.surface = surface;
        picture.colourByUtilisation = o.Crushing;
        picture.annotate = o.Annotate;
        if (o.Annotate) Annotations(root, picture);
        if (o.Surface == ColumnSurface.Concrete) picture.rubble = Rubble(root, s, o, chunk);
        picture.spalls = [.. spalls];

        return new ColumnModel
        {
            Root = root,
            Manager = manager,
            WallChange = wall,
            TopPiece = topTb,
            BottomPiece = bottomTb,
            Segments = segments,
            LoadBlock = loadRb,
            Shooters = shooters,
            Smoke = smoke,
            Surface = surface,
            Picture = picture,
            Highlight = highlight,
            Height = loadY + loadH / 2f,
        };
    }

    /// <summary>
    /// The marks of the effective length, in world space (the picture places them every frame): the
    /// KL bracket, a dot at each of its ends, and the dots of the mode's continuation past an end.
    /// Hidden until the ends give a mode.
    /// </summary>
    private static void Annotations(SceneObject root, ColumnPicture picture)
    {
        var marks = root.CreateChild("Effective Length");
        var line = marks.CreateChild("KL Bracket");
        var lr = line.AddComponent<LineRenderer>();
        lr.Width = 0.007f;
        lr.Color = Accent;
        line.SetActive(false);
        picture.bracket = lr;
        var dot = new Material(Accent, ShaderKind.Unlit, "KL Dot");
        var pale = new Material(AccentPale, ShaderKind.Unlit, "Mode Continuation");
        picture.bracketDots = [Dot("KL End 1", dot), Dot("KL End 2", dot)];
        var ghosts = new Transform[ContinuationDots];
        for (int i = 0; i < ghosts.Length; i++) ghosts[i] = Dot($"Continuation {i + 1}", pale);
        picture.ghostDots = ghosts;

        Transform Dot(string name, Material m)
        {
            var o = marks.CreateChild(name);
            Render(o, Meshes.Sphere, m);
            o.SetActive(false);
            return o.Transform;
        }
    }

    /// <summary>Chunks at the foot of the column, hidden until it crushes: spalled concrete lying round it.</summary>
    private static Transform[] Rubble(SceneObject root, float s, ColumnOptions o, Material chunk)
    {
        var group = root.CreateChild("Rubble");
        var pieces = new Transform[o.RubblePieces];
        for (int i = 0; i < pieces.Length; i++)
        {
            // On the floor round the bearing plate, big and small, thrown further the smaller they are.
            float a = 4.2f + i * 2.4f, size = o.Diameter * (0.22f + 0.1f * ((i * 5) % 3));
            float r = o.PlateDiameter / 2f + size * 0.5f + o.Diameter * 0.12f * (i % 4);
            var piece = group.CreateChild($"Rubble {i + 1}");
            Place(piece, s, new Vector3(MathF.Cos(a) * r, size * 0.25f, MathF.Sin(a) * r), 0f);
            piece.Transform.LocalEulerAngles = new Vector3(9f * (i % 3), 61f * i, 6f * (i % 2));
            piece.Transform.LocalScale = new Vector3(size, size * 0.7f, size * 1.2f) / s;
            Render(piece, SpalledMesh.Chunk(seed: 7 + i), chunk);
            piece.SetActive(false);
            pieces[i] = piece.Transform;
        }
        return pieces;
    }

    /// <summary>A jointed element: a cylinder of world diameter and height, kinematic: the column's picture poses it.</summary>
    private static SceneObject Element(Scene scene, SceneObject root, string name, float s, float diameter, float height, Material material, float mass, bool isEnd)
    {
        var e = root.CreateChild(name);
        e.Transform.LocalScale = new Vector3(diameter, height / 2f, diameter) / s;
        Render(e, Meshes.Cylinder, material);
        var c = e.AddComponent<CylinderCollider>();
        if (!isEnd)
        {
            c.Radius = MathF.Min(ColliderRadius, 0.45f * diameter) / diameter;
            c.Height = (height - 2f * ColliderGap) / (height / 2f);
        }
        var rb = e.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        rb.Drag = 0.2f;
        rb.AngularDrag = 1f;
        if (isEnd) rb.Constraints = RigidbodyConstraints.Upright;
        return e;
    }

    /// <summary>The joint at the element's top face, bending about the root's z axis.</summary>
    private static ConfigurableJoint Join(SceneObject element, Rigidbody above, float height, float limit, bool collide)
    {
        var j = element.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = above;
        j.Anchor = new Vector3(0f, 1f, 0f); // the top face of the 2-unit cylinder
        j.Axis = Vector3.UnitZ;
        j.AngularXMotion = JointMotion.Limited;
        j.AngularYMotion = JointMotion.Locked;
        j.AngularZMotion = JointMotion.Locked;
        j.LowAngularXLimit = -limit;
        j.HighAngularXLimit = limit;
        j.EnableCollision = collide;
        return j;
    }

    private static void Place(SceneObject o, float s, Vector3 worldOffset, float rollDegrees)
    {
        o.Transform.LocalPosition = worldOffset / s;
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, rollDegrees < 0f ? rollDegrees + 360f : rollDegrees);
    }

    private static readonly Dictionary<(int, int), Mesh> Slices = new();

    /// <summary>The built-in cylinder whose side shows rows <paramref name="index"/>/<paramref name="count"/> of the texture height.</summary>
    private static Mesh SliceOfCylinder(int index, int count)
    {
        if (Slices.TryGetValue((index, count), out var cached)) return cached;
        var src = Meshes.Cylinder;
        var uv = new System.Numerics.Vector2[src.UV.Length];
        for (int k = 0; k < uv.Length; k++) uv[k] = new System.Numerics.Vector2(src.UV[k].X, (index + src.UV[k].Y) / count);
        var mesh = new Mesh { Name = $"Column Slice {index}/{count}", Vertices = src.Vertices, Normals = src.Normals, UV = uv, Triangles = src.Triangles };
        Slices[(index, count)] = mesh;
        return mesh;
    }

    /// <summary>How the surface takes light: brushed steel mirrors the room and shows a tight highlight, cast concrete is matt.</summary>
    public static Material SurfaceFinish(Material m, ColumnSurface surface)
    {
        if (surface == ColumnSurface.Steel) { m.Specular = 0.6f; m.Shininess = 64f; m.Metallic = 0.65f; }
        else { m.Specular = 0.05f; m.Shininess = 10f; m.Metallic = 0f; }
        return m;
    }

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static List<ShootDebris> Debris(Scene scene, SceneObject root, float s, ColumnOptions o, float columnTop, Material chunk)
    {
        var shooters = new List<ShootDebris>();
        var pieces = root.CreateChild("Debris");
        for (int i = 0; i < o.DebrisPieces; i++)
        {
            float a = i * MathF.Tau / o.DebrisPieces + 0.4f;
            float y = columnTop * (0.25f + 0.5f * ((i * 7) % o.DebrisPieces) / MathF.Max(1, o.DebrisPieces - 1));
            float r = o.Diameter * 0.5f + 0.05f;
            var emitter = root.CreateChild($"Debris Emitter {i + 1}");
            Place(emitter, s, new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), 0f);
            var piece = pieces.CreateChild($"Debris {i + 1}");
            float size = 0.045f + 0.012f * (i % 3);
            piece.Transform.LocalScale = new Vector3(size, size * 0.8f, size * 1.2f) / s;
            piece.Transform.LocalEulerAngles = new Vector3(17f * i, 40f * i, 0f);
            Render(piece, SpalledMesh.Chunk(seed: 53 + i), chunk);
            piece.AddComponent<BoxCollider>();
            // Jitter2's swept test misses box against box at a chip's landing speeds (3–6 m/s): a
            // chip sank wholly into the floor or passed a wall. A sphere inside the box (radius 0.9
            // of its smallest half size; the collider takes the largest scale, 1.2) is always met
            // and stops the chip; the box still gives the flat rest and the tumble.
            piece.AddComponent<SphereCollider>().Radius = 0.3f;
            var rb = piece.AddComponent<Rigidbody>();
            rb.Mass = 1.6f; // a shot of 100–199 N over one step throws it at 1.3–2.5 m/s
            rb.AngularDrag = 0.5f;
            rb.CollisionDetection = CollisionDetectionMode.Continuous; // small and fast: it would sink into the floor
            piece.SetActive(false);
            var shooter = emitter.AddComponent<ShootDebris>();
            shooter.debris = piece;
            shooter.seed = 101 + i;
            shooters.Add(shooter);
        }
        return shooters;
    }
}
