using System.Numerics;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// The two edges of a line's camera-facing ribbon, in world space: for point i the ribbon runs
/// from <see cref="Left"/>[i] to <see cref="Right"/>[i], coloured <see cref="Colors"/>[i]. Corners
/// are mitred (limited to twice the width). Arrays are reused: no allocation once they are big enough.
/// </summary>
internal sealed class LineRibbon
{
    public Vector3[] Left = new Vector3[16];
    public Vector3[] Right = new Vector3[16];
    public Color[] Colors = new Color[16];
    private Vector3[] _points = new Vector3[16];

    /// <summary>Writes the ribbon; returns the number of edge pairs (a loop repeats the first point at the end), 0 for fewer than two points.</summary>
    public int Build(LineRenderer line, Vector3 eye)
    {
        int n = line.Positions.Count;
        if (n < 2) return 0;
        bool loop = line.Loop && n > 2;
        int total = loop ? n + 1 : n;
        Ensure(total);
        for (int i = 0; i < n; i++) _points[i] = line.GetWorldPosition(i);
        if (loop) _points[n] = _points[0];

        float length = 0f;
        for (int i = 1; i < total; i++) length += Vector3.Distance(_points[i - 1], _points[i]);
        float along = 0f;
        Vector3 lastSide = Vector3.UnitX;
        for (int i = 0; i < total; i++)
        {
            if (i > 0) along += Vector3.Distance(_points[i - 1], _points[i]);
            float f = length > 0f ? along / length : 0f;
            Vector3 p = _points[i];
            Vector3 toEye = eye - p;
            Vector3 inDir = i > 0 ? _points[i] - _points[i - 1] : (loop ? _points[total - 1] - _points[total - 2] : Vector3.Zero);
            Vector3 outDir = i < total - 1 ? _points[i + 1] - _points[i] : (loop ? _points[1] - _points[0] : Vector3.Zero);
            Vector3 sideIn = SideOf(inDir, toEye, lastSide), sideOut = SideOf(outDir, toEye, lastSide);
            Vector3 side;
            if (inDir == Vector3.Zero) side = sideOut;
            else if (outDir == Vector3.Zero) side = sideIn;
            else
            {
                side = sideIn + sideOut;
                side = side.LengthSquared() < 1e-10f ? sideOut : Vector3.Normalize(side);
                side /= MathF.Max(Vector3.Dot(side, sideOut), 0.5f);
            }
            lastSide = side == Vector3.Zero ? lastSide : Vector3.Normalize(side);
            float half = 0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * f);
            Left[i] = p - side * half;
            Right[i] = p + side * half;
            var c = Color.Lerp(line.StartColor, line.EndColor, f);
            if (line.Material != null)
            {
                var t = line.Material.Color;
                c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            }
            Colors[i] = c;
        }
        return total;
    }

    private static Vector3 SideOf(Vector3 dir, Vector3 toEye, Vector3 fallback)
    {
        if (dir.LengthSquared() < 1e-12f) return Vector3.Zero;
        var s = Vector3.Cross(dir, toEye);
        if (s.LengthSquared() < 1e-12f)
        {
            // Looking straight along the segment: keep the previous side, made perpendicular.
            s = fallback - Vector3.Normalize(dir) * Vector3.Dot(fallback, Vector3.Normalize(dir));
            if (s.LengthSquared() < 1e-12f) s = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f * dir.Length() ? Vector3.UnitY : Vector3.UnitX);
        }
        return Vector3.Normalize(s);
    }

    private void Ensure(int n)
    {
        if (Left.Length >= n) return;
        int size = Math.Max(n, Left.Length * 2);
        Array.Resize(ref Left, size); Array.Resize(ref Right, size); Array.Resize(ref Colors, size); Array.Resize(ref _points, size);
    }
}
