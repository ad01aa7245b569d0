/*
 * Keeps one GPU copy per mesh, texture and render texture, looked up by object reference and
 * created on the first request. TryGetMesh and GetTexture compare the version stored at upload
 * with the object's current one and refresh the copy when they differ. A mesh is rewritten inside
 * its existing buffers where sizes allow, otherwise unloaded and uploaded again through the same
 * Fill step. Entries hold raylib resources that the garbage collector does not free, so
 * ReleaseSceneResources or ReleaseAll must run while the GL context still exists.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// GPU copies of meshes, textures and render textures, made at first draw and refreshed when the
/// CPU object's Version changes. Window only: every member needs the GL context.
/// </summary>
internal sealed unsafe class GpuCache
{
    private sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int Version;
        public bool Indexed;
        /// <summary>
        /// Lengths of the CPU arrays at upload. They can differ from the GPU counts, because
        /// invalid triangles are dropped and an unindexed mesh repeats vertices.
        /// </summary>
        public int SourceVertices, SourceIndices;
    }

    private sealed class GpuTexture
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
        public bool Bilinear;
    }

    /// <summary>
    /// Keys compare by reference, so two meshes with equal contents still get separate GPU copies.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _scratch = new();

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count + _targets.Count;

    /// <summary>The uploaded mesh, or false for one without triangles.</summary>
    public bool TryGetMesh(Mesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var g))
        {
            // A stale copy that can't be rewritten is unloaded and forgotten here; setting g to
            // null sends control on to the upload below. If the mesh now has no valid triangle,
            // nothing is cached and the next call tries again.
            if (g.Version != mesh.Version && !TryUpdateInPlace(mesh, g))
            {
                Rl.UnloadMesh(g.Mesh);
                _meshes.Remove(mesh);
                g = null;
            }
        }
        if (g == null)
        {
            if (!TryUpload(mesh, out var created)) { gpu = default; return false; }
            _meshes[mesh] = g = created;
        }
        gpu = g.Mesh;
        return g.Mesh.VertexCount > 0;
    }

    /// <summary>
    /// Counts the triangles whose three corners all exist. The cast to uint turns a negative index
    /// into a huge one, so one comparison rejects both ends of the range; one or two leftover
    /// indices at the end are ignored.
    /// </summary>
    private static int ValidTriangleCount(Mesh m)
    {
        var tris = m.Triangles;
        int n = m.Vertices.Length, count = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
            if ((uint)tris[t] < (uint)n && (uint)tris[t + 1] < (uint)n && (uint)tris[t + 2] < (uint)n) count++;
        return count;
    }

    private static bool TryUpload(Mesh m, out GpuMesh g)
    {
        g = null!;
        int tris = ValidTriangleCount(m);
        if (tris == 0) return false;
        // raylib indexes with 16 bits; larger meshes go up as plain triangle lists.
        bool indexed = m.Vertices.Length <= ushort.MaxValue;
        // Unindexed, each triangle owns three vertices: 70,000 source vertices with 100,000 valid
        // triangles give 300,000 uploaded ones.
        int vc = indexed ? m.Vertices.Length : tris * 3;
        // The arrays come from raylib's allocator because UnloadMesh frees them with it. They stay
        // allocated after the upload, and TryUpdateInPlace writes into them again.
        var rm = new Raylib_cs.Mesh
        {
            VertexCount = vc,
            TriangleCount = tris,
            Vertices = (float*)Rl.MemAlloc((uint)(vc * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(vc * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(vc * 2 * sizeof(float))),
        };
        if (indexed) rm.Indices = (ushort*)Rl.MemAlloc((uint)(tris * 3 * sizeof(ushort)));
        Fill(m, ref rm, indexed);
        Rl.UploadMesh(ref rm, false);
        g = new GpuMesh { Mesh = rm, Version = m.Version, Indexed = indexed, SourceVertices = m.Vertices.Length, SourceIndices = m.Triangles.Length };
        return true;
    }

    /// <summary>Same sizes: rewrite the buffers instead of making new ones.</summary>
    private static bool TryUpdateInPlace(Mesh m, GpuMesh g)
    {
        if (!g.Indexed || m.Vertices.Length != g.SourceVertices || m.Triangles.Length != g.SourceIndices) return false;
        // The index buffer was sized for the valid triangles only. With 12 triangles of which one
        // is invalid it holds 33 indices, so a change to 12 valid ones would need 36 and must go
        // through a new upload.
        if (ValidTriangleCount(m) != g.Mesh.TriangleCount) return false;
        Fill(m, ref g.Mesh, true);
        int vc = g.Mesh.VertexCount;
        // Buffer slots follow raylib's order: 0 positions, 1 texture coordinates, 2 normals.
        Rl.UpdateMeshBuffer(g.Mesh, 0, g.Mesh.Vertices, vc * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(g.Mesh, 1, g.Mesh.TexCoords, vc * 2 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(g.Mesh, 2, g.Mesh.Normals, vc * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(g.Mesh, Raylib_cs.Mesh.VboIdIndexIndices, g.Mesh.Indices, g.Mesh.TriangleCount * 3 * sizeof(ushort), 0);
        g.Version = m.Version;
        return true;
    }

    /// <summary>Writes positions, normals, UVs and indices in OpenGL's winding (each triangle reversed).</summary>
    private static void Fill(Mesh m, ref Raylib_cs.Mesh rm, bool indexed)
    {
        var v = m.Vertices; var n = m.Normals; var uv = m.UV; var tris = m.Triangles;
        int count = v.Length;
        if (indexed)
        {
            // A mesh with too few normals or UVs gets straight up and (0, 0) for the missing ones.
            for (int i = 0; i < count; i++) Put(ref rm, i, v[i], i < n.Length ? n[i] : Vector3.UnitY, i < uv.Length ? uv[i] : Vector2.Zero);
            int k = 0;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                // This test must stay the same as in ValidTriangleCount, which sized the buffer;
                // accepting more triangles here would write past its end.
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
                (a, b, c) = GlWinding(a, b, c);
                rm.Indices[k++] = (ushort)a; rm.Indices[k++] = (ushort)b; rm.Indices[k++] = (ushort)c;
            }
        }
        else
        {
            int k = 0;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
                (a, b, c) = GlWinding(a, b, c);
                // Each corner is written as a new vertex, so k ends at three times the valid
                // triangle count, the allocated size.
                foreach (int i in (ReadOnlySpan<int>)[a, b, c])
                    Put(ref rm, k++, v[i], i < n.Length ? n[i] : Vector3.UnitY, i < uv.Length ? uv[i] : Vector2.Zero);
            }
        }
    }

    /// <summary>A triangle's corners in the order OpenGL sees as front-facing (see <see cref="GlSpace"/>).</summary>
    internal static (int, int, int) GlWinding(int a, int b, int c) => (a, c, b);

    private static void Put(ref Raylib_cs.Mesh rm, int i, Vector3 p, Vector3 n, Vector2 uv)
    {
        rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
        rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
        rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
    }

    /// <summary>The uploaded texture; re-uploaded in place (no reload) when its pixels were applied again.</summary>
    public Raylib_cs.Texture2D GetTexture(Texture2D t)
    {
        if (!_textures.TryGetValue(t, out var g))
        {
            uint id;
            fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            var tex = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Bilinear starts as the opposite of what is wanted, so the check below always sets
            // the filter on a new texture.
            g = new GpuTexture { Texture = tex, Version = t.Version, Bilinear = !t.Bilinear };
            _textures[t] = g;
        }
        else if (g.Version != t.Version)
        {
            fixed (byte* p = t.Pixels) Rl.UpdateTexture(g.Texture, p);
            g.Version = t.Version;
        }
        if (g.Bilinear != t.Bilinear)
        {
            Rl.SetTextureFilter(g.Texture, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            g.Bilinear = t.Bilinear;
        }
        return g.Texture;
    }

    /// <summary>The GPU target of a render texture, made on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var g))
        {
            g = Rl.LoadRenderTexture(rt.Width, rt.Height);
            Rl.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
            _targets[rt] = g;
        }
        return g;
    }

    /// <summary>Frees everything a scene brought; the built-in meshes stay.</summary>
    public void ReleaseSceneResources()
    {
        _scratch.Clear();
        foreach (var (m, g) in _meshes)
        {
            if (m.Builtin != BuiltinMesh.None) continue;
            Rl.UnloadMesh(g.Mesh);
            _scratch.Add(m);
        }
        // Removal waits until the loop above has finished, so the dictionary is not changed while
        // it is being enumerated.
        foreach (var m in _scratch) _meshes.Remove(m);
        foreach (var g in _textures.Values) Rl.UnloadTexture(g.Texture);
        _textures.Clear();
        foreach (var g in _targets.Values) Rl.UnloadRenderTexture(g);
        _targets.Clear();
    }

    /// <summary>
    /// Only built-in meshes are left after the first call, so no mesh is unloaded twice.
    /// </summary>
    public void ReleaseAll()
    {
        ReleaseSceneResources();
        foreach (var g in _meshes.Values) Rl.UnloadMesh(g.Mesh);
        _meshes.Clear();
    }
}
