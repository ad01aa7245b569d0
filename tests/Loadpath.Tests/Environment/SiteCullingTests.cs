using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Site;

namespace Loadpath.Tests.Environment;

/// <summary>The site's merged meshes come in pieces that a view leaves out when they are out of it.</summary>
[Collection(EngineCollection.Name)]
public sealed class SiteCullingTests
{
    [Fact]
    public void MergedPartsSplitIntoNeighbouringPiecesOfBoundedSize()
    {
        // A 10 × 10 grid of boxes 10 m apart (12 triangles each), at most ten boxes a piece.
        var m = new MeshMerger();
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 10; j++) m.Box(new Vector3(i * 10f, 0f, j * 10f), Vector3.One);
        var pieces = m.BuildChunks("Grid", 120);
        Assert.InRange(pieces.Count, 10, 16);
        Assert.All(pieces, p => Assert.InRange(p.Triangles.Length / 3, 12, 120));
        Assert.Equal(1200, pieces.Sum(p => p.Triangles.Length / 3));
        Assert.Equal(100 * 24, pieces.Sum(p => p.Vertices.Length));
        // Each piece holds neighbours: far smaller than the 91 m grid, and its indices are its own.
        Assert.All(pieces, p =>
        {
            var (lo, hi) = p.Bounds;
            Assert.True((hi - lo).X < 50f && (hi - lo).Z < 50f, $"{p.Name}: {hi - lo}");
            Assert.All(p.Triangles, k => Assert.InRange(k, 0, p.Vertices.Length - 1));
        });
        Assert.Equal("Grid", pieces[0].Name);
        Assert.Single(new MeshMerger().Box(Vector3.Zero, Vector3.One).BuildChunks("One", 120));
    }

    private static TestHost Site()
    {
        var t = new TestHost(registerApp: true);
        SiteClips.Folder = ClipFixture.Folder();
        SceneManager.LoadScene(EnvironmentScene.Name);
        t.Host.RunSeconds(1.5f);
        return t;
    }

    [Fact]
    public void EachPieceOfABuildingWearsItsMaterialsClipColour()
    {
        using var t = Site();
        var frame = t.Scene.Find("Rebar")!;
        var pieces = frame.GetComponentsInChildren<MeshRenderer>();
        Assert.True(pieces.Count > 1, "the concrete frame's starter bars are in one piece");
        Assert.All(pieces, r => Assert.Same(frame.GetComponent<MeshRenderer>()!.SharedMaterial, r.SharedMaterial));
        var steel = frame.GetComponent<EnvironmentMaterialManager>()!.ColorOf((int)EnvironmentMaterialManager.ClipColor.steel);
        Assert.Equal(steel, pieces[^1].SharedMaterial!.GetColor(EnvironmentMaterialManager.ClipColorProperty));
        Assert.All(t.Scene.FindAll<MeshRenderer>(), r => Assert.True(r.Mesh!.Triangles.Length / 3 <= 3000, $"{r.SceneObject.Name}: {r.Mesh.Triangles.Length / 3} triangles"));
    }

    [Fact]
    public void FacingTheSkyTheViewDrawsNextToNothingOfTheSite()
    {
        using var t = Site();
        var cam = Camera.Main!;
        var backend = new RenderBackend();
        int Triangles(IEnumerable<MeshRenderer> rs) => rs.Sum(r => r.Mesh!.Triangles.Length / 3);
        // From the entrance towards the gate, the buildings behind the viewer are left out.
        DeviceSensors.Current!.Look(180f, 0f);
        t.Frames(3);
        var ahead = backend.VisibleMeshes(t.Scene, cam);
        DeviceSensors.Current.Look(0f, -85f);
        t.Frames(3);
        var sky = backend.VisibleMeshes(t.Scene, cam);
        int all = Triangles(t.Scene.FindAll<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.SceneObject.ActiveInHierarchy));
        Assert.True(Triangles(ahead) < all * 0.5, $"towards the gate: {Triangles(ahead)} of {all} triangles drawn");
        Assert.DoesNotContain(ahead, r => r.SceneObject.Name == "ConcreteFrame");
        // The sky's dome, and of the site what stands over the viewer: the crane, the top of the fence.
        Assert.Contains(sky, r => r.SceneObject.Name == "Sky");
        var site = sky.Where(r => r.SceneObject.Name != "Sky").ToList();
        Assert.True(Triangles(site) < all * 0.1, $"sky: {Triangles(site)} of {all} triangles of the site drawn ({string.Join(", ", site.Select(r => r.SceneObject.Name))})");
        Assert.DoesNotContain(sky, r => r.SceneObject.Name is "Ground" or "GroundFar");
    }
}
