/*
 * Serialises one frame of a scene into a flat binary file that has no section tags, so a reader
 * must consume it in exactly the order written here. Write first walks the hierarchy to gather
 * renderers, cameras and a light, then picks shadow casters, and only then opens the file. Mesh
 * and texture ids are handed out on first use while the shadow and camera sections are written,
 * which is why both tables come last. The small matrix helpers turn z-mirrored geometry and depth
 * into OpenGL's conventions, and every position, view and model matrix has to go through the same
 * mirror to stay consistent.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Transform = Loadpath.Platform.Core.Transform;

namespace Loadpath.Bench;

/// <summary>
/// Writes what a scene's 3-D frame draws, as the window's renderer draws it, for the bare Raylib-cs
/// program (bench/Loadpath.Bare, its look mode) to draw the same: the meshes (in OpenGL's winding) and
/// textures once; the light; the shadow map's view and casters; each screen camera's viewport,
/// matrices and draws (mesh, texture, colour, lit or not, highlight and metal, culling, opaque or
/// blended, far to near). No UI: it is the 3-D passes that are compared.
/// </summary>
public static class LookTape
{
    /// <summary>
    /// Goes out through BinaryWriter's string overload, so a length byte precedes the seven
    /// characters.
    /// </summary>
    public const string Magic = "LPLOOK1";

    /// <summary>
    /// The width and height are in pixels and scale each camera's normalised rectangle; projections
    /// are taken from the cameras, not computed from these two here. An existing file at the path
    /// is replaced.
    /// </summary>
    public static void Write(Scene scene, string path, int width, int height)
    {
        // Keyed by reference, so two separate meshes with equal contents still get an id each.
        var meshes = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        var cameras = new List<Camera>();
        Light? light = null;
        var walk = new Stack<Transform>();
        // Pushed in reverse so that the stack pops roots, and below them children, in their own
        // order: a depth-first walk, parent before child.
        foreach (var r in scene.Roots.Reverse()) walk.Push(r.Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            var o = t.SceneObject;
            // Skipping here also drops the whole subtree, since the children are pushed only at
            // the end of the loop body.
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                // The null checks here are what the later Mesh! and SharedMaterial! rely on.
                // Cameras that render into a texture are left out, and the first enabled light met
                // in the walk wins.
                if (c is MeshRenderer mr && mr.Mesh != null && mr.SharedMaterial != null) renderers.Add(mr);
                else if (c is Camera cam && cam.TargetTexture == null) cameras.Add(cam);
                else if (c is Light l) light ??= l;
            }
            for (int i = t.ChildCount - 1; i >= 0; i--) walk.Push(t.GetChild(i));
        }
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));

        // The count is read before the entry is added, so ids run 0, 1, 2 without gaps.
        int MeshId(Mesh m) { if (!meshes.TryGetValue(m, out int id)) meshes[m] = id = meshes.Count; return id; }
        int TexId(Texture2D? t) { if (t == null) return -1; if (!textures.TryGetValue(t, out int id)) textures[t] = id = textures.Count; return id; }

        // The shadow casters and the map's view, as the renderer chooses them.
        Vector3 dir = light?.Direction ?? Light.DefaultDirection;
        float distance = light?.ShadowDistance ?? Light.DefaultShadowDistance;
        int seen = 0;
        foreach (var c in cameras) seen |= c.CullingMask;
        var main = Camera.Main;
        var focus = new Vector3[8];
        int focusCount = 0;
        // Without a main camera or with an infinite shadow distance, focusCount stays 0, which
        // also turns off the distance test below.
        if (main != null && float.IsFinite(distance)) { ShadowFit.ViewCorners(main, distance, focus); focusCount = 8; }
        var casters = new List<(MeshRenderer R, (Vector3, Vector3) Box)>();
        foreach (var r in renderers)
        {
            var m = r.SharedMaterial!;
            // A caster must be lit, practically opaque and on a layer that at least one collected
            // camera sees; layer 3, for example, tests bit 8 of the combined mask.
            if (!r.CastShadows || m.Shader != ShaderKind.Lit || m.Color.A < 0.99f || (seen & (1 << r.SceneObject.Layer)) == 0) continue;
            var box = r.WorldBounds;
            // Clamping the camera position to the box gives the box's nearest point. With a
            // distance of 10, a box 12 away is dropped (144 > 100), while one around the camera
            // measures 0 and stays.
            if (focusCount > 0 && Vector3.DistanceSquared(Vector3.Clamp(main!.Transform.Position, box.Min, box.Max), main.Transform.Position) > distance * distance) continue;
            casters.Add((r, box));
        }
        int mapSize = RenderQuality.ShadowMapSize;
        var shadow = ShadowFit.Fit(dir, casters.Select(c => c.Box).ToArray(), focus.AsSpan(0, focusCount), mapSize);

        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(width); w.Write(height);
        // Light, in OpenGL's space (z mirrored), as the renderer sets it.
        var toLight = -Mirror(Vector3.Normalize(dir));
        var colour = light?.Color ?? Light.DefaultColor;
        float intensity = light?.Intensity ?? 1f;
        var ambient = light?.AmbientColor ?? Light.DefaultAmbient;
        float ground = light?.GroundAmbientFactor ?? 0.55f;
        Write(w, toLight);
        Write(w, new Vector3(colour.R, colour.G, colour.B) * intensity);
        Write(w, new Vector3(ambient.R, ambient.G, ambient.B));
        Write(w, new Vector3(ambient.R, ambient.G, ambient.B) * ground);
        w.Write(light?.ShadowStrength ?? Light.DefaultShadowStrength);

        // When this is false the flag is the whole shadow section, and the cameras follow at once.
        bool hasShadow = !shadow.IsEmpty && casters.Count > 0;
        w.Write(hasShadow);
        if (hasShadow)
        {
            w.Write(mapSize);
            w.Write(shadow.TexelSize);
            // Read before the conversion to OpenGL depth, which would double this term for an
            // orthographic projection.
            w.Write(MathF.Abs(shadow.Projection.M33));
            Write(w, ToRaylib(GlView(shadow.View)));
            Write(w, ToRaylib(GlProjection(shadow.Projection)));
            Write(w, ToRaylib(GlView(shadow.View) * GlProjection(shadow.Projection)));
            var volume = Frustum.FromViewProjection(shadow.ViewProjection);
            var covered = casters.Where(c => volume.Intersects(c.Box)).ToList();
            w.Write(covered.Count);
            foreach (var (r, _) in covered) { w.Write(MeshId(r.Mesh!)); Write(w, ToRaylib(r.Transform.LocalToWorld * MirrorZ)); }
        }

        w.Write(cameras.Count);
        foreach (var cam in cameras)
        {
            var rect = cam.Rect;
            // Edges are rounded rather than sizes, so neighbouring viewports share a border. Two
            // halves of 1001 pixels become 0 to 500 and 500 to 1001, with no gap.
            int x = (int)MathF.Round(Math.Clamp(rect.X, 0f, 1f) * width), y = (int)MathF.Round(Math.Clamp(rect.Y, 0f, 1f) * height);
            int x2 = (int)MathF.Round(Math.Clamp(rect.X + rect.Z, 0f, 1f) * width), y2 = (int)MathF.Round(Math.Clamp(rect.Y + rect.W, 0f, 1f) * height);
            w.Write(x); w.Write(y); w.Write(x2 - x); w.Write(y2 - y);
            w.Write((int)cam.Clear);
            var bg = cam.Background;
            w.Write(bg.R8); w.Write(bg.G8); w.Write(bg.B8); w.Write(bg.A8);
            var view = cam.ViewMatrix;
            Write(w, ToRaylib(GlProjection(cam.ProjectionMatrix)));
            Write(w, ToRaylib(GlView(view)));
            Write(w, Mirror(cam.Transform.Position));
            var opaque = new List<MeshRenderer>();
            var blended = new List<(MeshRenderer R, float Depth)>();
            foreach (var r in renderers)
            {
                if (!cam.SeesLayer(r.SceneObject.Layer)) continue;
                if (r.SharedMaterial!.Shader == ShaderKind.Transparent)
                {
                    var (lo, hi) = r.WorldBounds;
                    // Depth is the view-space z of the bounds' centre, growing away from the
                    // camera, so the descending sort below puts 9 before 2.
                    blended.Add((r, Vector3.Transform((lo + hi) * 0.5f, view).Z));
                }
                else opaque.Add(r);
            }
            blended.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            var draws = opaque.Concat(blended.Select(b => b.R)).ToList();
            w.Write(draws.Count);
            foreach (var r in draws)
            {
                var m = r.SharedMaterial!;
                w.Write(MeshId(r.Mesh!));
                w.Write(TexId(m.MainTexture));
                var c = m.Color;
                // The clip colour multiplies all four channels, alpha included.
                if (m.HasClipColor) { var k = m.GetColor(Material.ClipColorProperty); c = new Platform.Maths.Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A); }
                Write(w, new Vector4(c.R, c.G, c.B, c.A));
                w.Write(m.Shader == ShaderKind.Lit ? 1 : 0);
                Write(w, new Vector3(m.Specular, m.Shininess, m.Metallic));
                w.Write(r.ReceiveShadows);
                var model = r.Transform.LocalToWorld;
                // 0 draws both sides, 1 culls back faces, 2 front faces. A negative determinant
                // reverses the winding, so Back becomes 2 and Front becomes 1. The determinant is
                // taken without MirrorZ because WriteMesh's corner swap already makes up for that
                // mirror.
                int cull = m.Cull == CullMode.Off ? 0 : ((m.Cull == CullMode.Back) != (model.GetDeterminant() < 0f) ? 1 : 2);
                w.Write(cull);
                w.Write(m.Shader == ShaderKind.Transparent);
                Write(w, ToRaylib(model * MirrorZ));
            }
        }

        // Sorted by id, so that a mesh's position in the table is the id the draws refer to.
        var meshList = meshes.OrderBy(kv => kv.Value).Select(kv => kv.Key).ToList();
        w.Write(meshList.Count);
        foreach (var m in meshList) WriteMesh(w, m);
        var texList = textures.OrderBy(kv => kv.Value).Select(kv => kv.Key).ToList();
        w.Write(texList.Count);
        // No length precedes the pixels; a reader has to derive it from the width and height.
        foreach (var t in texList) { w.Write(t.Width); w.Write(t.Height); w.Write(t.Bilinear); w.Write(t.Pixels); }
    }

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    /// <summary>
    /// For row vectors this gives z' = 2z - w, taking depth 0..1 to -1..1.
    /// </summary>
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    private static Matrix4x4 GlView(Matrix4x4 view) => MirrorZ * view * MirrorZ;
    /// <summary>
    /// The leading mirror undoes the trailing one in GlView, so the product of the two is MirrorZ *
    /// view * projection * DepthToGl.
    /// </summary>
    private static Matrix4x4 GlProjection(Matrix4x4 projection) => MirrorZ * projection * DepthToGl;
    /// <summary>
    /// System.Numerics multiplies row vectors; the transpose gives the column-vector layout, with
    /// translation in the fourth column.
    /// </summary>
    private static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }

    /// <summary>A mesh as a plain triangle list in OpenGL's winding (each triangle's last two corners swapped), as the renderer uploads it.</summary>
    private static void WriteMesh(BinaryWriter w, Mesh m)
    {
        var v = m.Vertices; var n = m.Normals; var uv = m.UV; var tris = m.Triangles;
        var corners = new List<int>();
        // An incomplete last triangle is ignored: 8 indices give two triangles.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The cast turns a negative index into a huge one, so one comparison covers both ends.
            // One bad corner drops the whole triangle.
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            corners.Add(a); corners.Add(c); corners.Add(b);
        }
        w.Write(corners.Count);
        foreach (int i in corners)
        {
            Write(w, v[i]);
            // Checked per vertex, so a normal or UV array that is short or empty falls back to
            // straight up or zero.
            Write(w, i < n.Length ? n[i] : Vector3.UnitY);
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            w.Write(t.X); w.Write(t.Y);
        }
    }
}
