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

    /// <summary>The boxes added with <see cref="AddObstacle"/>, as (min, max) corners.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Obstacles => _obstacles;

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

    /// <summary>
    /// The point nearest to <paramref name="p"/> where an upright disc of <paramref name="radius"/>
    /// stands wholly on the floor, clear of the walls and of every box that reaches lower than
    /// <paramref name="height"/> above the floor (content that tall cannot stand under it). Metres;
    /// x and z change, y is kept.
    /// </summary>
    public Vector3 KeepOnFloor(Vector3 p, float radius, float height) => KeepClear(p, radius, float.NegativeInfinity, FloorHeight + height);

    /// <summary>
    /// The point nearest to <paramref name="p"/> where an upright disc of <paramref name="radius"/>
    /// lies wholly over the floor, clear of the walls and of every box that reaches into the heights
    /// from <paramref name="bottom"/> to <paramref name="top"/> (world metres): content floating in
    /// mid air over a table is clear of it, content as low as the table top is not. x and z change,
    /// y is kept.
    /// </summary>
    public Vector3 KeepClear(Vector3 p, float radius, float bottom, float top)
    {
        radius = MathF.Max(0f, radius);
        float minX = FloorMin.X + radius, maxX = FloorMax.X - radius, minZ = FloorMin.Y + radius, maxZ = FloorMax.Y - radius;
        if (minX > maxX) minX = maxX = (FloorMin.X + FloorMax.X) / 2f;
        if (minZ > maxZ) minZ = maxZ = (FloorMin.Y + FloorMax.Y) / 2f;
        float x = Math.Clamp(p.X, minX, maxX), z = Math.Clamp(p.Z, minZ, maxZ);
        // Out of one box can be into another: a few rounds settle it.
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            foreach (var (min, max) in _obstacles)
            {
                if (min.Y >= top || max.Y <= bottom) continue;
                float x0 = min.X - radius, x1 = max.X + radius, z0 = min.Z - radius, z1 = max.Z + radius;
                if (x <= x0 || x >= x1 || z <= z0 || z >= z1) continue;
                // Out by the nearest side that leaves the disc on the floor.
                float bestX = x, bestZ = z, best = float.PositiveInfinity;
                void Try(float cx, float cz)
                {
                    float d = MathF.Abs(cx - x) + MathF.Abs(cz - z);
                    if (d < best && cx >= minX && cx <= maxX && cz >= minZ && cz <= maxZ) { best = d; bestX = cx; bestZ = cz; }
                }
                Try(x0, z); Try(x1, z); Try(x, z0); Try(x, z1);
                if (float.IsPositiveInfinity(best)) continue;
                x = bestX; z = bestZ; moved = true;
            }
            if (!moved) break;
        }
        return new Vector3(x, p.Y, z);
    }

    /// <summary>Keeps a point inside the floor rectangle shrunk by <paramref name="margin"/> and between two heights.</summary>
    public Vector3 Confine(Vector3 p, float margin, float minHeight, float maxHeight) => new(
        Math.Clamp(p.X, FloorMin.X + margin, FloorMax.X - margin),
        Math.Clamp(p.Y, FloorHeight + minHeight, FloorHeight + maxHeight),
        Math.Clamp(p.Z, FloorMin.Y + margin, FloorMax.Y - margin));
}
