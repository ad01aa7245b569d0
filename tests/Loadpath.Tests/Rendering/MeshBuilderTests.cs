/*
 * Checks the meshes that MeshBuilder makes, and the room's furniture, by measuring them and not by
 * stored vertex lists. A builder test adds one shape to a new builder, calls Build for the
 * finished mesh and looks at its bounds, triangles, normals or texture coordinates. AssertFacesOut
 * is the shared check: winding and normals are stored separately and can disagree, so it compares
 * them triangle by triangle. The furniture tests take ready meshes from RoomFurniture.
 */
using System.Numerics;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Every triangle clockwise seen from the side its normals point to, normals unit, one UV a vertex.</summary>
    internal static void AssertFacesOut(Mesh m)
    {
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.UV.Length);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A collapsed triangle has no direction to compare. The limit is on the squared
            // length, so 1e-14 means a cross product of 1e-7.
            if (face.LengthSquared() < 1e-14f) continue;
            // The three normals are summed because on a rounded shape they differ from corner to
            // corner; the face need only lie on their common side.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f, $"{m.Name}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void ABoxHasItsSizeAndFacesOut(float bevel)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(1f, 0.5f, -2f), new Vector3(1.4f, 0.04f, 0.8f), bevel);
        var m = b.Build("Top");
        AssertFacesOut(m);
        // Centre less half the size: 1 − 0.7 = 0.3, 0.5 − 0.02 = 0.48, −2 − 0.4 = −2.4. The same
        // bounds hold with a bevel, which must cut into the box and not enlarge it.
        Assert.True(Vector3.Distance(m.Bounds.Min, new Vector3(0.3f, 0.48f, -2.4f)) < 1e-5f, $"{m.Bounds.Min}");
        Assert.True(Vector3.Distance(m.Bounds.Max, new Vector3(1.7f, 0.52f, -1.6f)) < 1e-5f, $"{m.Bounds.Max}");
        // 6 faces; a bevel adds 12 edge strips and 8 corners.
        Assert.Equal(bevel > 0f ? 6 * 2 + 12 * 2 + 8 : 12, m.Triangles.Length / 3);
    }

    [Fact]
    public void ABeveledBoxIsClosed()
    {
        // Closed: every edge is shared by exactly two triangles (vertices matched by position).
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.5f, 0.9f, 1.6f), 0.02f);
        var m = b.Build("Cabinet");
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Faces have their own copies of a shared corner; rounding to 0.1 mm makes the copies
        // equal as dictionary keys.
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        for (int t = 0; t < m.Triangles.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var p = Q(m.Vertices[m.Triangles[t + e]]);
                var q = Q(m.Vertices[m.Triangles[t + (e + 1) % 3]]);
                // Neighbouring triangles run along a shared edge in opposite directions. Putting
                // the smaller end first, by X, then Y, then Z, gives both the same key.
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges, kv => Assert.Equal(2, kv.Value));
    }

    [Fact]
    public void TextureScaleFollowsMetresNotTheShape()
    {
        var b = new MeshBuilder { UvPerMetre = 2f };
        b.Box(Vector3.Zero, new Vector3(3f, 1f, 1f), grain: Vector3.UnitX);
        var m = b.Build("Plank");
        // Along the grain the top face spans 3 m: 6 repeats.
        float span = 0f;
        for (int i = 0; i < m.Vertices.Length; i++)
            if (m.Normals[i] == Vector3.UnitY) span = MathF.Max(span, m.UV[i].X);
        // The box is centred on the origin, so the largest U is half of the six repeats: 1.5 m × 2
        // per metre = 3.
        Assert.Equal(3f, span, 4);
    }

    [Fact]
    public void ALatheTurnsItsProfileAndClosesItsEnds()
    {
        var b = new MeshBuilder();
        // Profile points are radius and height. Both ends have a radius above zero, so the pot is
        // closed only if flat caps are added, which the straight down and up normals below prove.
        b.Lathe(new Vector3(0f, 0f, 1f), [new(0.1f, 0f), new(0.15f, 0.3f), new(0.15f, 0.4f)], 24);
        var m = b.Build("Pot");
        AssertFacesOut(m);
        Assert.Equal(0.15f, m.Bounds.Max.X, 3);
        Assert.Equal(0.4f, m.Bounds.Max.Y, 4);
        Assert.Equal(0f, m.Bounds.Min.Y, 4);
        Assert.Equal(1f, (m.Bounds.Min.Z + m.Bounds.Max.Z) / 2f, 3);
        Assert.Contains(m.Normals, n => n == -Vector3.UnitY);
        Assert.Contains(m.Normals, n => n == Vector3.UnitY);
    }

    [Fact]
    public void AnEllipsoidHasItsRadii()
    {
        var b = new MeshBuilder();
        b.Ellipsoid(Vector3.Zero, new Vector3(0.3f, 0.2f, 0.1f));
        var m = b.Build("Leaf");
        AssertFacesOut(m);
        // The tolerance is wide because flat facets need not have a vertex exactly at the end of
        // each axis.
        Assert.True(Vector3.Distance(m.Bounds.Max, new Vector3(0.3f, 0.2f, 0.1f)) < 0.01f, $"{m.Bounds.Max}");
    }

    public static TheoryData<string> Furniture => new() { "Table", "Chair", "Cabinet", "Cabinet Top", "Handles", "Pot", "Soil", "Leaves" };

    [Theory, MemberData(nameof(Furniture))]
    public void TheRoomsFurnitureFacesOutAndStandsOnTheFloor(string name)
    {
        // The last arm takes any name not listed, so a new entry in Furniture needs its own arm or
        // Leaves is tested in its place.
        var m = name switch
        {
            "Table" => RoomFurniture.Table,
            "Chair" => RoomFurniture.Chair,
            "Cabinet" => RoomFurniture.Cabinet,
            "Cabinet Top" => RoomFurniture.CabinetTimberTop,
            "Handles" => RoomFurniture.Handles,
            "Pot" => RoomFurniture.Pot,
            "Soil" => RoomFurniture.Soil,
            _ => RoomFurniture.Leaves,
        };
        AssertFacesOut(m);
        Assert.True(m.Bounds.Min.Y >= -1e-4f, $"{name} reaches below the floor: {m.Bounds.Min.Y}");
    }

    [Fact]
    public void TheTableTopIsWhereTheRoomSaysItIs()
    {
        var (lo, hi) = RoomFurniture.Table.Bounds;
        // The highest point, measured from the floor at zero, must equal the stated height, so
        // nothing on the table may rise above its top.
        Assert.Equal(RoomFurniture.TableSize.Y, hi.Y, 4);
        Assert.Equal(RoomFurniture.TableSize.X, hi.X - lo.X, 4);
        Assert.Equal(RoomFurniture.TableSize.Z, hi.Z - lo.Z, 4);
    }
}
