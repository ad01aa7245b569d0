using System.Numerics;
using Loadpath.Column;
using Loadpath.Platform.Rendering;
using Loadpath.Tests.Rendering;

namespace Loadpath.Tests.Column;

public sealed class SpalledMeshTests
{
    // The crushing column's eight segments, its failure zone at 1/2…3/4 of the height.
    private const int Count = 8;
    private const float From = 0.5f, To = 0.75f;

    [Theory]
    [InlineData(2, 31)]
    [InlineData(3, 31)]
    [InlineData(3, 7)]
    public void ASpalledSegmentIsClosedFacesOutAndStaysWithinItsCover(int index, int seed)
    {
        var (cover, core) = SpalledMesh.Segment(index, Count, From, To, seed);
        MeshBuilderTests.AssertFacesOut(cover);
        MeshBuilderTests.AssertFacesOut(core);

        // Cover and core together close the segment: every edge is shared by two triangles.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var m in new[] { cover, core })
            for (int t = 0; t < m.Triangles.Length; t += 3)
                for (int e = 0; e < 3; e++)
                {
                    var p = Q(m.Vertices[m.Triangles[t + e]]);
                    var q = Q(m.Vertices[m.Triangles[t + (e + 1) % 3]]);
                    var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
        Assert.All(edges, kv => Assert.Equal(2, kv.Value));

        // Nothing stands proud of the intact cylinder; no pit goes deeper than the deepest spall.
        foreach (var v in cover.Vertices.Concat(core.Vertices))
        {
            float r = new Vector2(v.X, v.Z).Length();
            if (MathF.Abs(MathF.Abs(v.Y) - 1f) < 1e-5f && r < 0.25f) continue; // a cap's centre
            Assert.InRange(r, 0.5f * (1f - SpalledMesh.DeepestSpall) - 1e-4f, 0.5f + 1e-4f);
            Assert.InRange(v.Y, -1f, 1f);
        }
        Assert.True(core.Triangles.Length > 0, "no spall on a segment of the failure zone");
    }

    [Fact]
    public void TheSpallsRunOnAcrossSegmentsAndStopWhereTheZoneEnds()
    {
        // Segment 2 (from the top) is the zone's upper one, 3 its lower one.
        var upper = SpalledMesh.Segment(2, Count, From, To, 31);
        var lower = SpalledMesh.Segment(3, Count, From, To, 31);
        var upperBottom = Ring(upper, -1f);
        var lowerTop = Ring(lower, 1f);
        Assert.Equal(upperBottom.Count, lowerTop.Count);
        for (int i = 0; i < upperBottom.Count; i++) Assert.Equal(upperBottom[i], lowerTop[i], 4);
        // Whole where the segments beyond the zone meet it.
        Assert.All(Ring(upper, 1f), r => Assert.Equal(0.5f, r, 4));
        Assert.All(Ring(lower, -1f), r => Assert.Equal(0.5f, r, 4));
        Assert.Contains(upperBottom, r => r < 0.49f);
    }

    [Fact]
    public void ASpalledSegmentShowsItsOwnSliceOfTheTexture()
    {
        var (cover, _) = SpalledMesh.Segment(3, Count, From, To, 31);
        var side = cover.UV.Where((_, i) => MathF.Abs(cover.Normals[i].Y) < 0.9f).ToArray();
        Assert.Equal(4f / Count, side.Min(u => u.Y), 4);
        Assert.Equal(5f / Count, side.Max(u => u.Y), 4);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(60)]
    public void AChunkIsALumpInItsUnitBoxThatFacesOut(int seed)
    {
        var m = SpalledMesh.Chunk(seed);
        MeshBuilderTests.AssertFacesOut(m);
        var (min, max) = m.Bounds;
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && min.Z >= -0.5f && max.X <= 0.5f && max.Y <= 0.5f && max.Z <= 0.5f, $"{min} {max}");
        Assert.True(m.Triangles.Length / 3 > 12, "a chunk should have more faces than a box");
    }

    private static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    // Radii of the side's points at the end y, cover and core, ordered by angle (duplicates of one point merged).
    private static List<float> Ring((Mesh Cover, Mesh Core) m, float y) =>
        [.. m.Cover.Vertices.Concat(m.Core.Vertices).Where(v => MathF.Abs(v.Y - y) < 1e-5f && new Vector2(v.X, v.Z).Length() > 0.25f)
            .Select(v => (A: MathF.Round(MathF.Atan2(v.Z, v.X), 3), R: new Vector2(v.X, v.Z).Length()))
            .GroupBy(p => p.A).OrderBy(g => g.Key).Select(g => g.First().R)];
}
