using System.Numerics;
using Loadpath.Platform.Rendering;
using OpenCvSharp;
using MColor = Loadpath.Platform.Maths.Color;

namespace Loadpath.Environment;

/// <summary>A moving part of a clip: the renderers under <see cref="Root"/> move by <see cref="Motion"/>(t), a site-space matrix applied after their rest pose (parts nest: the inner one first).</summary>
public sealed record ClipPart(Platform.Core.Transform Root, Func<float, Matrix4x4> Motion);

/// <summary>
/// Draws equirectangular panoramas of the site on the CPU (no window needed): the site's meshes,
/// taken once in site space, are projected triangle by triangle (far ones first, large ones
/// subdivided so that straight edges bend as they do in a panorama) over a sky and ground
/// background, lit by one sun. Thread-safe once built: clips are drawn on worker threads.
/// </summary>
public sealed class PanoramaRenderer
{
    private readonly Vector3[] _pos;
    private readonly Vector3[] _nrm;
    private readonly MColor[] _col;
    private readonly int[][] _parts;      // per triangle: the part chain, innermost first (empty: still)
    private readonly Platform.Core.Transform[] _roots;
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.35f));
    private static readonly MColor SkyTop = MColor.FromHex("#5E8FC8"), SkyHorizon = MColor.FromHex("#D5E2EE");
    private static readonly MColor GroundNear = MColor.FromHex("#6B6358"), GroundFar = MColor.FromHex("#8E877C");

    public int TriangleCount => _col.Length;

    private PanoramaRenderer(List<Vector3> pos, List<Vector3> nrm, List<MColor> col, List<int[]> parts, Platform.Core.Transform[] roots)
    {
        _pos = pos.ToArray(); _nrm = nrm.ToArray(); _col = col.ToArray(); _parts = parts.ToArray(); _roots = roots;
    }

    /// <summary>The motion of every part root at clip time <paramref name="t"/> for <paramref name="clip"/> (parts it does not move stay).</summary>
    public Matrix4x4[] MotionsAt(IReadOnlyList<ClipPart> clip, float t)
    {
        var m = new Matrix4x4[_roots.Length];
        for (int i = 0; i < _roots.Length; i++)
        {
            m[i] = Matrix4x4.Identity;
            foreach (var p in clip) if (p.Root == _roots[i]) m[i] = p.Motion(t);
        }
        return m;
    }

    /// <summary>Takes the site's shown meshes in the site root's space (main thread); the renderers under each of <paramref name="parts"/> can move. Renderers <paramref name="skip"/> picks are left out.</summary>
    public static PanoramaRenderer Capture(Platform.Core.Transform site, IReadOnlyList<Platform.Core.Transform> parts, Func<MeshRenderer, bool>? skip = null)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<MColor>(); var chains = new List<int[]>();
        var toSite = site.WorldToLocal;
        foreach (var r in site.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.SharedMaterial == null || (skip?.Invoke(r) ?? false)) continue;
            var m = r.SharedMaterial;
            var c = m.Color;
            var clip = m.GetColor(EnvironmentMaterialManager.ClipColorProperty);
            c = new MColor(c.R * clip.R, c.G * clip.G, c.B * clip.B, 1f);
            var chain = new List<int>();
            for (var t = r.Transform; t != null && t != site; t = t.Parent)
                for (int i = 0; i < parts.Count; i++) if (parts[i] == t) chain.Add(i);
            var chainArr = chain.ToArray();
            var toLocal = r.Transform.LocalToWorld * toSite;
            var mesh = r.Mesh;
            var v = mesh.Vertices; var n = mesh.Normals; var tris = mesh.Triangles;
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                int a = tris[k], b = tris[k + 1], d = tris[k + 2];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)d >= (uint)v.Length) continue;
                pos.Add(Vector3.Transform(v[a], toLocal)); pos.Add(Vector3.Transform(v[b], toLocal)); pos.Add(Vector3.Transform(v[d], toLocal));
                var normal = (a < n.Length ? n[a] : Vector3.UnitY) + (b < n.Length ? n[b] : Vector3.UnitY) + (d < n.Length ? n[d] : Vector3.UnitY);
                var wn = Vector3.TransformNormal(normal, toLocal);
                nrm.Add(wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.UnitY);
                col.Add(c);
                chains.Add(chainArr);
            }
        }
        return new PanoramaRenderer(pos, nrm, col, chains, parts.ToArray());
    }

    /// <summary>The background (sky gradient over a ground that lightens towards the horizon), BGR.</summary>
    public static Mat Background(int width, int height)
    {
        var bg = new Mat(height, width, MatType.CV_8UC3);
        for (int y = 0; y < height; y++)
        {
            float lat = (0.5f - (y + 0.5f) / height) * MathF.PI;
            MColor c = lat >= 0f
                ? MColor.Lerp(SkyHorizon, SkyTop, MathF.Pow(lat / (MathF.PI / 2f), 0.6f))
                : MColor.Lerp(GroundFar, GroundNear, MathF.Pow(-lat / (MathF.PI / 2f), 0.5f));
            Cv2.Line(bg, new OpenCvSharp.Point(0, y), new OpenCvSharp.Point(width - 1, y), new Scalar(c.B * 255, c.G * 255, c.R * 255), 1, LineTypes.Link4);
        }
        return bg;
    }

    /// <summary>Draws the panorama seen from <paramref name="eye"/> (site space) with the parts moved by <paramref name="motion"/> (see <see cref="MotionsAt"/>) into <paramref name="image"/> (BGR, over its content).</summary>
    public void Draw(Mat image, Vector3 eye, Matrix4x4[] motion)
    {
        int count = _col.Length;
        var moved = new Vector3[count * 3];
        var normals = new Vector3[count];
        var order = new (float Key, int Index)[count];
        int visible = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = _pos[i * 3], b = _pos[i * 3 + 1], c = _pos[i * 3 + 2], n = _nrm[i];
            foreach (int p in _parts[i])
            {
                a = Vector3.Transform(a, motion[p]); b = Vector3.Transform(b, motion[p]); c = Vector3.Transform(c, motion[p]);
                n = Vector3.TransformNormal(n, motion[p]);
            }
            var centre = (a + b + c) / 3f - eye;
            if (Vector3.Dot(n, centre) > 0f) continue; // facing away
            moved[i * 3] = a - eye; moved[i * 3 + 1] = b - eye; moved[i * 3 + 2] = c - eye;
            normals[i] = n;
            order[visible++] = (centre.LengthSquared(), i);
        }
        Array.Sort(order, 0, visible, Comparer<(float Key, int Index)>.Create(static (x, y) => y.Key.CompareTo(x.Key)));
        var pts = new OpenCvSharp.Point[3];
        for (int k = 0; k < visible; k++)
        {
            int i = order[k].Index;
            var n = Vector3.Normalize(normals[i]);
            float light = 0.58f + 0.42f * MathF.Max(0f, Vector3.Dot(n, ToSun)) + 0.08f * n.Y;
            var c = _col[i];
            var colour = new Scalar(Math.Clamp(c.B * light, 0f, 1f) * 255, Math.Clamp(c.G * light, 0f, 1f) * 255, Math.Clamp(c.R * light, 0f, 1f) * 255);
            Fill(image, moved[i * 3], moved[i * 3 + 1], moved[i * 3 + 2], colour, pts, 0);
        }
    }

    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    private static void Fill(Mat image, Vector3 a, Vector3 b, Vector3 c, Scalar colour, OpenCvSharp.Point[] pts, int depth)
    {
        // Big triangles are split so that their edges follow the panorama's curves.
        if (depth < 4 && MathF.Max(Angle(a, b), MathF.Max(Angle(b, c), Angle(c, a))) > 0.22f)
        {
            Vector3 ab = (a + b) * 0.5f, bc = (b + c) * 0.5f, ca = (c + a) * 0.5f;
            Fill(image, a, ab, ca, colour, pts, depth + 1);
            Fill(image, ab, b, bc, colour, pts, depth + 1);
            Fill(image, ca, bc, c, colour, pts, depth + 1);
            Fill(image, ab, bc, ca, colour, pts, depth + 1);
            return;
        }
        int w = image.Width, h = image.Height;
        var pa = Project(a, w, h); var pb = Project(b, w, h); var pc = Project(c, w, h);
        float lo = MathF.Min(pa.X, MathF.Min(pb.X, pc.X)), hi = MathF.Max(pa.X, MathF.Max(pb.X, pc.X));
        if (hi - lo > w * 0.5f)
        {
            // Across the seam behind the viewer: bring the left-hand corners round, draw twice.
            if (pa.X < w * 0.5f) pa.X += w;
            if (pb.X < w * 0.5f) pb.X += w;
            if (pc.X < w * 0.5f) pc.X += w;
            Poly(image, pa, pb, pc, 0, colour, pts);
            Poly(image, pa, pb, pc, -w, colour, pts);
            return;
        }
        Poly(image, pa, pb, pc, 0, colour, pts);
    }

    private static void Poly(Mat image, Vector2 a, Vector2 b, Vector2 c, int dx, Scalar colour, OpenCvSharp.Point[] pts)
    {
        pts[0] = new OpenCvSharp.Point((int)MathF.Round(a.X) + dx, (int)MathF.Round(a.Y));
        pts[1] = new OpenCvSharp.Point((int)MathF.Round(b.X) + dx, (int)MathF.Round(b.Y));
        pts[2] = new OpenCvSharp.Point((int)MathF.Round(c.X) + dx, (int)MathF.Round(c.Y));
        Cv2.FillConvexPoly(image, pts, colour, LineTypes.AntiAlias);
    }

    /// <summary>Pixel of a direction: longitude 0 (straight ahead, +z) at the centre column, up at the top row.</summary>
    public static Vector2 Project(Vector3 d, int width, int height)
    {
        float lon = MathF.Atan2(d.X, d.Z);
        float lat = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        return new Vector2((lon / MathF.Tau + 0.5f) * width, (0.5f - lat / MathF.PI) * height);
    }
}
