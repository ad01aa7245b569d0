using System.Numerics;
using cylinder_fam;
using Loadpath.Beam;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Scenes.Experiments;

/// <summary>Choices for <see cref="BeamModelBuilder.Build"/>. Lengths are metres in the room.</summary>
public sealed record BeamOptions
{
    public required BeamType Beam { get; init; }
    /// <summary>From support A to end B; the model stands for a 10 m beam.</summary>
    public float Span { get; init; } = 0.9f;
    public int Segments { get; init; } = 10;
    /// <summary>Depth and flange width of the steel I-section.</summary>
    public float Depth { get; init; } = 0.036f;
    public float FlangeWidth { get; init; } = 0.032f;
    public float SegmentMass { get; init; } = 4f;
    /// <summary>Height of the markers above the beam's axis: clear of the beam and of a load resting on it.</summary>
    public float MarkerHeight { get; init; } = 0.11f;
    /// <summary>Pieces of the distributed load; they tile the span.</summary>
    public int UniformPieces { get; init; } = 9;
    /// <summary>Marker of the point load's home.</summary>
    public int HomeMarker { get; init; } = 4;
    /// <summary>Loads falling faster than this are put back on the beam, m/s.</summary>
    public float FallSpeed { get; init; } = 2f;
}

/// <summary>The objects of a built beam that a scene wires to its controls.</summary>
public sealed class BeamModel
{
    public required SceneObject Root { get; init; }
    public required CantileverManager Manager { get; init; }
    public required Load PointLoad { get; init; }
    public required SceneObject HiddenLoad { get; init; }
    public required Load[] UniformLoads { get; init; }
    /// <summary>A to B.</summary>
    public required Cylinder[] Segments { get; init; }
    public required TrailDotBehaviour TrailDot { get; init; }
    /// <summary>
    /// Where each reaction meets the model, in the root's space, A first: the underside of the
    /// beam at the wall for the cantilever, the feet of the pin and the roller for the simply
    /// supported beam.
    /// </summary>
    public required Vector3[] ReactionPoints { get; init; }
}

/// <summary>
/// Builds a beam model: a chain of ten steel segments along the root's x axis, which its manager
/// poses along the elastic curve (it sags in the root's x–y plane, towards a viewer looking along
/// z, as the real beam bends about its major axis), on its supports (a concrete
/// wall for the cantilever, with the first segment built into it; a pin at A and a roller at B for
/// the simply supported beam), the point load with its arrow and drag proxy, the pieces of the
/// distributed load, and a trail dot that shows how far the free end or mid-span has come down.
/// The reactions' arrows and the markers' labels are drawn by <see cref="BeamAnnotationsBuilder"/>. The root sits at A (the wall face or the
/// pin), so that the beam reaches to the right of where it is placed, clear of the panel on the left.
/// </summary>
public static class BeamModelBuilder
{
    /// <summary>Layers: the beam and its supports (what the markers' rays see), the loads, and the arrows.</summary>
    /// <summary>Metres of the point load's arrow, from its tip on the weight to its tail.</summary>
    public const float PointArrowLength = 0.12f;
    public const int BeamLayer = 9, LoadLayer = 10, EffectLayer = 11;
    public const int ContentMask = (1 << BeamLayer) | (1 << LoadLayer) | (1 << EffectLayer);
    /// <summary>The layers that take the finger: the beam and the loads, not the arrows.</summary>
    public const int TouchMask = (1 << BeamLayer) | (1 << LoadLayer);

    public static readonly Color Steel = Color.FromHex("#7E8EA3");
    public static readonly Color SteelDark = Color.FromHex("#5B6572");
    public static readonly Color LoadOrange = Color.FromHex("#FF8C2F");
    public static readonly Color ReactionBlue = Color.FromHex("#2F9BFF");
    public static readonly Color TrailInk = Color.FromHex("#1B1F24");

    private const float LoadRadius = 0.032f;
    private const float PieceThickness = 0.022f, PieceWidth = 0.05f;

    /// <summary>The wall's thickness behind A (the cantilever's), metres.</summary>
    public const float WallThickness = 0.12f;

    /// <summary>
    /// The middle of the model along the beam, metres from A: of the span, and for the cantilever of
    /// the span with its wall, which stands behind A.
    /// </summary>
    public static float MiddleOf(BeamOptions o) => o.Beam == BeamType.Cantilever ? (o.Span - WallThickness) / 2f : o.Span / 2f;

    public static BeamModel Build(Scene scene, BeamOptions o)
    {
        bool cantilever = o.Beam == BeamType.Cantilever;

        var root = new SceneObject("Beam", scene) { Layer = BeamLayer };
        // Rolled steel mirrors the room a little and takes a sharp highlight; the load is painted.
        var steel = new Material(Steel, ShaderKind.Lit, "Steel") { Specular = 0.55f, Shininess = 70f, Metallic = 0.6f };
        var steelDark = new Material(SteelDark, ShaderKind.Lit, "Steel Dark") { Specular = 0.5f, Shininess = 60f, Metallic = 0.6f };
        var orange = new Material(LoadOrange, ShaderKind.Lit, "Load") { Specular = 0.35f, Shininess = 40f };

        // Along the root's x: A at 0, B at the span.
        float xA = 0f, xB = o.Span;
        // The cantilever's first segment is built into the wall: nine stand out over the span, and
        // the markers (one per segment, spaced by the first-to-last segment distance over ten) fall
        // on tenths of the span. The simply supported beam's ten segments span it, nine markers.
        float s = cantilever ? o.Span / (o.Segments - 1) : o.Span / o.Segments;
        float firstCentre = cantilever ? xA - s / 2f : xA + s / 2f;

        var segments = new Cylinder[o.Segments];
        var bodies = new Rigidbody[o.Segments];
        for (int i = 0; i < o.Segments; i++)
        {
            var seg = root.CreateChild($"Segment {i + 1}", new Vector3(firstCentre + i * s, 0f, 0f));
            seg.Layer = BeamLayer;
            ISection(seg, s, o.Depth, o.FlangeWidth, steel);
            // A little longer than the segment, so that a marker's ray over a joint finds the
            // surface however the beam is bent (the drawn segments stretch to their chords); a
            // cantilever's last collider reaches a little past the free end, where the last marker stands.
            var box = seg.AddComponent<BoxCollider>();
            bool tip = cantilever && i == o.Segments - 1;
            box.Size = new Vector3(s * 1.06f + (tip ? 0.01f : 0f), o.Depth, o.FlangeWidth);
            if (tip) box.Center = new Vector3(0.005f, 0f, 0f);
            var rb = seg.AddComponent<Rigidbody>();
            rb.Mass = o.SegmentMass;
            rb.IsKinematic = true;
            bodies[i] = rb;
        }

        // The supports: the segments are posed along the elastic curve by the manager (kinematic,
        // never simulated), so nothing joins them; a support only stands where the beam meets it.
        SceneObject[] supports = cantilever ? [Wall(root, xA, steelDark)] : [Pin(root, xA, o.Depth, steelDark), Roller(root, xB, o.Depth, steelDark)];

        for (int i = 0; i < o.Segments; i++)
            segments[i] = cantilever && i == 0 ? bodies[i].SceneObject.AddComponent<CylinderTB>() : bodies[i].SceneObject.AddComponent<Cylinder>();

        // The point load: a weight that stands Marker.Lift above the surface, its arrow, the drag proxy.
        var pointObj = root.CreateChild("PointLoad", new Vector3(0f, o.MarkerHeight, 0f));
        pointObj.Layer = LoadLayer;
        pointObj.Transform.LocalEulerAngles = Load.MarkerRotation;
        var weight = pointObj.CreateChild("VisualLoad");
        weight.Layer = LoadLayer;
        weight.Transform.LocalScale = new Vector3(2f * LoadRadius, Marker.Lift, 2f * LoadRadius);
        Render(weight, Meshes.Cylinder, orange);
        var band = weight.CreateChild("Band", new Vector3(0f, 0.55f, 0f));
        band.Layer = LoadLayer;
        band.Transform.LocalScale = new Vector3(1.04f, 0.006f / Marker.Lift, 1.04f);
        Render(band, Meshes.Cylinder, steelDark);
        var pointCollider = pointObj.AddComponent<CylinderCollider>();
        pointCollider.Radius = LoadRadius;
        pointCollider.Height = 2f * Marker.Lift;
        var pointBody = pointObj.AddComponent<Rigidbody>();
        pointBody.Friction = 1f;
        pointBody.Constraints = RigidbodyConstraints.FreezeRotation; // a weight stands; it does not roll off
        pointBody.Drag = 0.5f;
        pointBody.AngularDrag = 2f;
        var point = pointObj.AddComponent<Load>();
        point.fallSpeed = o.FallSpeed;
        point.seated = true; // on its marker in the beam's frame, however the beam is turned
        point.seatHeight = Marker.Lift;
        point.visual = weight;
        point.arrow = LoadArrow(root, "PointLoadArrow", orange, 0f, Marker.Lift, PointArrowLength, 0.007f, 0.022f);
        var hidden = root.CreateChild("HiddenLoad");
        hidden.Layer = LoadLayer;
        point.hiddenload = hidden;

        // The distributed load: equal pieces tiling the span, each resting on its marker (the
        // cantilever's on every second one, the simply supported beam's on each).
        var pieces = new Load[o.UniformPieces];
        float cell = o.Span / o.UniformPieces;
        for (int k = 0; k < o.UniformPieces; k++)
        {
            int marker = cantilever ? Math.Min(1 + 2 * k, o.Segments - 1) : Math.Min(k, o.Segments - 2);
            float markerX = xA + (marker + 1) * o.Span / 10f;
            float offset = xA + (k + 0.5f) * cell - markerX; // the slab's middle from the marker, along the beam
            var pieceObj = root.CreateChild($"UniformLoad {k + 1}", new Vector3(100f, 100f, 100f)); // parked until used
            pieceObj.Layer = LoadLayer;
            var slab = pieceObj.CreateChild("Slab", new Vector3(0f, 0f, offset));
            slab.Layer = LoadLayer;
            slab.Transform.LocalScale = new Vector3(PieceWidth, PieceThickness, cell * 0.94f);
            Render(slab, Meshes.Box, orange);
            var box = pieceObj.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0f, offset);
            box.Size = new Vector3(PieceWidth, PieceThickness, cell * 0.94f);
            var rb = pieceObj.AddComponent<Rigidbody>();
            rb.Friction = 1f;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.Drag = 0.5f;
            rb.AngularDrag = 2f;
            var piece = pieceObj.AddComponent<Load>();
            piece.moveable = false;
            piece.fallSpeed = o.FallSpeed;
            piece.seated = true;
            piece.seatHeight = PieceThickness / 2f + 0.002f; // a hair above the beam: it rests on it without pressing into it
            // One small arrow for every tenth of the span, over the slab.
            int arrows = Math.Max(1, (int)MathF.Round(10f / o.UniformPieces));
            var arrowObj = root.CreateChild($"UniformLoadArrow {k + 1}", new Vector3(100f, 100f, 100f));
            arrowObj.Layer = LoadLayer;
            for (int j = 0; j < arrows; j++)
            {
                float along = offset + (j + 0.5f - arrows / 2f) * cell / arrows;
                ArrowShape(arrowObj, $"Arrow {j + 1}", orange, along, PieceThickness / 2f, 0.075f, 0.004f, 0.013f);
            }
            piece.arrow = arrowObj;
            pieces[k] = piece;
        }

        // Where the reactions act: under the beam just off the wall face, or under the supports' feet.
        Vector3[] reactionPoints = cantilever
            ? [new Vector3(xA + 0.03f, -o.Depth / 2f, 0f)]
            : [new Vector3(xA, -o.Depth / 2f - SupportHeight, 0f), new Vector3(xB, -o.Depth / 2f - SupportHeight, 0f)];

        // How far the free end (cantilever) or mid-span has come down: a dot where it started, a line to where it is.
        var target = cantilever ? bodies[^1].Transform : bodies[o.Segments / 2].Transform;
        float targetOffset = cantilever ? s / 2f : -s / 2f;
        var dot = root.CreateChild("TrailDot");
        dot.Layer = EffectLayer;
        var dotBall = dot.CreateChild("Dot");
        dotBall.Layer = EffectLayer;
        dotBall.Transform.LocalScale = new Vector3(0.014f);
        Render(dotBall, Meshes.Sphere, new Material(Color.FromHex("#F2F4F7"), ShaderKind.Lit, "Trail Dot"));
        var line = dot.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.Width = 0.004f;
        line.Color = TrailInk;
        var trail = dot.AddComponent<TrailDotBehaviour>();
        trail.target = target;
        trail.blackline = line;
        trail.offset_amount = new Vector3(targetOffset, 0f, -o.FlangeWidth / 2f - 0.012f);

        var manager = cantilever ? root.AddComponent<CantileverManager>() : root.AddComponent<SSBManager>();
        manager.point_load = point;
        manager.uniform_loads = pieces;
        manager.current_index = o.HomeMarker;
        manager.markerSurfaceMask = 1 << BeamLayer;
        manager.markerOffset = new Vector3(xA + o.Span / 10f - firstCentre, o.MarkerHeight, 0f);
        var renders = new List<MeshRenderer>();
        foreach (var seg in bodies) renders.AddRange(seg.SceneObject.GetComponentsInChildren<MeshRenderer>(true));
        foreach (var sup in supports) renders.AddRange(sup.GetComponentsInChildren<MeshRenderer>(true));
        manager.renders = [.. renders];

        return new BeamModel
        {
            Root = root, Manager = manager, PointLoad = point, HiddenLoad = hidden, UniformLoads = pieces,
            Segments = segments, TrailDot = trail, ReactionPoints = reactionPoints,
        };
    }

    /// <summary>Top and bottom flanges and the web of an I-section, as children: boxes of the segment's length.</summary>
    private static void ISection(SceneObject seg, float length, float depth, float width, Material m)
    {
        float flange = depth * 0.17f, web = width * 0.28f;
        Part(seg, "Flange Top", new Vector3(0f, (depth - flange) / 2f, 0f), new Vector3(length, flange, width), m);
        Part(seg, "Web", Vector3.Zero, new Vector3(length, depth - 2f * flange + 0.001f, web), m);
        Part(seg, "Flange Bottom", new Vector3(0f, -(depth - flange) / 2f, 0f), new Vector3(length, flange, width), m);
    }

    private static SceneObject Wall(SceneObject root, float face, Material trim)
    {
        var wall = root.CreateChild("Wall", new Vector3(face - WallThickness / 2f, 0f, 0f));
        wall.Layer = BeamLayer;
        var concrete = new Material(Color.White, ShaderKind.Lit, "Concrete Wall") { MainTexture = Column.CrackTextureFactory.Create()[0], Specular = 0.05f, Shininess = 10f };
        Part(wall, "Block", Vector3.Zero, new Vector3(WallThickness, 0.34f, 0.26f), concrete).GetComponent<MeshRenderer>()!.CastShadowBlob = false;
        Part(wall, "Cap", new Vector3(0f, 0.175f, 0f), new Vector3(0.13f, 0.012f, 0.27f), trim);
        Part(wall, "Foot", new Vector3(0f, -0.175f, 0f), new Vector3(0.13f, 0.012f, 0.27f), trim);
        wall.AddComponent<BoxCollider>().Size = new Vector3(WallThickness, 0.34f, 0.26f);
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        return wall;
    }

    /// <summary>From the beam's underside down to the foot of the pin and of the roller, metres: the two stand alike.</summary>
    public const float SupportHeight = 0.072f;

    /// <summary>
    /// A pin, as the sketches draw it: a steel triangle under A with its apex at the beam's
    /// underside, the hinge pin across the apex, standing on a ground plate with its hatching.
    /// </summary>
    private static SceneObject Pin(SceneObject root, float x, float depth, Material m)
    {
        var pin = root.CreateChild("PinSupport", new Vector3(x, -depth / 2f - 0.06f, 0f));
        pin.Layer = BeamLayer;
        var tri = Part(pin, "Triangle", Vector3.Zero, new Vector3(0.07f, 0.06f, 0.05f), m);
        tri.GetComponent<MeshRenderer>()!.Mesh = BeamMeshes.Prism;
        var hinge = Part(pin, "Hinge", new Vector3(0f, 0.055f, 0f), new Vector3(0.016f, 0.031f, 0.016f), m);
        hinge.GetComponent<MeshRenderer>()!.Mesh = Meshes.Cylinder;
        hinge.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // across the beam, along z
        Ground(pin, m);
        pin.AddComponent<Rigidbody>().IsKinematic = true;
        return pin;
    }

    /// <summary>
    /// A roller, as the sketches draw it: a shorter triangle under B on two rollers across the
    /// beam, free to roll along the ground plate: it holds B up but not along the beam.
    /// </summary>
    private static SceneObject Roller(SceneObject root, float x, float depth, Material m)
    {
        var roller = root.CreateChild("RollerSupport", new Vector3(x, -depth / 2f - 0.06f, 0f));
        roller.Layer = BeamLayer;
        const float wheel = 0.015f;
        var tri = Part(roller, "Triangle", new Vector3(0f, wheel, 0f), new Vector3(0.07f, 0.06f - wheel, 0.05f), m);
        tri.GetComponent<MeshRenderer>()!.Mesh = BeamMeshes.Prism;
        Part(roller, "Seat", new Vector3(0f, wheel - 0.002f, 0f), new Vector3(0.07f, 0.004f, 0.05f), m);
        foreach (var (name, dx) in new[] { ("Roller 1", -0.02f), ("Roller 2", 0.02f) })
        {
            var w = Part(roller, name, new Vector3(dx, wheel / 2f - 0.002f, 0f), new Vector3(wheel, 0.027f, wheel), m);
            w.GetComponent<MeshRenderer>()!.Mesh = Meshes.Cylinder;
            w.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
        Ground(roller, m);
        roller.AddComponent<Rigidbody>().IsKinematic = true;
        return roller;
    }

    /// <summary>A support's ground: a plate whose underside is its foot (12 mm below the support's origin), hatched beneath at the back, behind the reaction's arrow.</summary>
    private static void Ground(SceneObject support, Material m)
    {
        Part(support, "Base", new Vector3(0f, -0.006f, 0f), new Vector3(0.11f, 0.012f, 0.07f), m);
        Part(support, "Hatch", new Vector3(0f, -0.012f, 0.028f), new Vector3(0.11f, 0.014f, 0.012f), m).GetComponent<MeshRenderer>()!.Mesh = BeamMeshes.Hatch;
    }

    /// <summary>An arrow object (scale 1) with its shape <paramref name="lift"/> above its origin, pointing down.</summary>
    private static SceneObject LoadArrow(SceneObject root, string name, Material m, float along, float lift, float length, float shaft, float head)
    {
        var a = root.CreateChild(name, new Vector3(0f, 0.5f, 0f));
        a.Layer = LoadLayer;
        ArrowShape(a, "Shape", m, along, lift, length, shaft, head);
        return a;
    }

    /// <summary>A down arrow: its tip <paramref name="lift"/> above the parent's origin, <paramref name="along"/> metres along the beam.</summary>
    private static void ArrowShape(SceneObject parent, string name, Material m, float along, float lift, float length, float shaft, float head)
    {
        var shape = parent.CreateChild(name, new Vector3(along, lift, 0f));
        shape.Layer = parent.Layer;
        float headLength = head * 2f;
        var tip = Part(shape, "Head", new Vector3(0f, headLength, 0f), new Vector3(2f * head, headLength, 2f * head), m);
        tip.GetComponent<MeshRenderer>()!.Mesh = BeamMeshes.Cone;
        tip.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f); // the cone's tip down
        float shaftLength = length - headLength;
        var body = Part(shape, "Shaft", new Vector3(0f, headLength + shaftLength / 2f, 0f), new Vector3(2f * shaft, shaftLength / 2f, 2f * shaft), m);
        body.GetComponent<MeshRenderer>()!.Mesh = Meshes.Cylinder;
        // A load arrow marks the load, it is no thing in the room: no shadow (it pulses, and casting
        // it would have the shadow map drawn again every frame).
        tip.GetComponent<MeshRenderer>()!.CastShadows = false;
        body.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 localPos, Vector3 scale, Material m)
    {
        var o = parent.CreateChild(name, localPos);
        o.Layer = parent.Layer;
        o.Transform.LocalScale = scale;
        Render(o, Meshes.Box, m);
        return o;
    }

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Material m)
    {
        var r = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        return r;
    }
}
