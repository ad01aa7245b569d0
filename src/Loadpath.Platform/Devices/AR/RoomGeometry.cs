using System.Numerics;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The shape of the simulated room for hit tests: a horizontal floor rectangle at a height, and
/// boxes (furniture, walls) that hide the floor behind them. All metres, world space.
/// </summary>
public sealed class RoomGeometry
{
    private readonly List<(Vector3 Min, Vector3 Max)> _obstacles = new();

    /// <param name="floorMin">Floor corner with the smaller x and z (y ignored).</param>
    /// <param name="floorMax">Floor corner with the larger x and z (y ignored).</param>
    /// <param name="floorHeight">Height of the floor, metres; default 0.</param>
    public RoomGeometry(Vector2 floorMin, Vector2 floorMax, float floorHeight = 0f)
    {
        if (!(floorMax.X > floorMin.X) || !(floorMax.Y > floorMin.Y)) throw new ArgumentException("The floor needs a positive size.");
        FloorMin = floorMin; FloorMax = floorMax; FloorHeight = floorHeight;
    }

    /// <summary>x and z of the floor's corners.</summary>
    public Vector2 FloorMin { get; }
    public Vector2 FloorMax { get; }
    public float FloorHeight { get; }

    /// <summary>Adds an axis-aligned box that hides the floor (a table, a wall).</summary>
    public void AddObstacle(Vector3 centre, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        _obstacles.Add((centre - half, centre + half));
    }

    public bool IsOnFloor(Vector3 p) =>
        p.X >= FloorMin.X && p.X <= FloorMax.X && p.Z >= FloorMin.Y && p.Z <= FloorMax.Y;

    /// <summary>
    /// Where the ray first meets the floor from above, unless a box is met first. Null when it
    /// misses the floor, looks up, or is blocked.
    /// </summary>
    public Vector3? RaycastFloor(Ray ray, float maxDistance = 50f)
    {
        if (ray.Direction.Y >= -1e-6f || ray.Origin.Y <= FloorHeight) return null;
        float t = (FloorHeight - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0f || t > maxDistance) return null;
        var p = ray.GetPoint(t);
        p.Y = FloorHeight;
        if (!IsOnFloor(p)) return null;
        foreach (var (min, max) in _obstacles)
            if (RayBox(ray, min, max) is { } tb && tb < t - 1e-4f) return null;
        return p;
    }

    /// <summary>Distance along the ray to an axis-aligned box, or null (slab test; a ray starting inside hits at 0).</summary>
    public static float? RayBox(Ray ray, Vector3 min, Vector3 max)
    {
        float tmin = 0f, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.Origin[i], d = ray.Direction[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        return tmin;
    }

    /// <summary>Keeps a point inside the floor rectangle shrunk by <paramref name="margin"/> and between two heights.</summary>
    public Vector3 Confine(Vector3 p, float margin, float minHeight, float maxHeight) => new(
        Math.Clamp(p.X, FloorMin.X + margin, FloorMax.X - margin),
        Math.Clamp(p.Y, FloorHeight + minHeight, FloorHeight + maxHeight),
        Math.Clamp(p.Z, FloorMin.Y + margin, FloorMax.Y - margin));
}
