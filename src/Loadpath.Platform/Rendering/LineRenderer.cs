using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// A polyline drawn as a flat ribbon that turns to face the camera. Width and colour run from
/// the start to the end along the line's length.
/// </summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points, in world space or in this object's space (<see cref="UseWorldSpace"/>).</summary>
    public List<Vector3> Positions { get; } = new();

    /// <summary>Default true: the points are world positions; false: local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Metres; default 0.05 each.</summary>
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    /// <summary>Default white each.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Joins the last point back to the first; default false.</summary>
    public bool Loop { get; set; }
    /// <summary>Optional texture and tint (its colour multiplies the line colours); default none.</summary>
    public Material? Material { get; set; }

    /// <summary>Sets both widths, metres.</summary>
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }
    /// <summary>Sets both colours.</summary>
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < Positions.Count) Positions.RemoveRange(value, Positions.Count - value);
            while (Positions.Count < value) Positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Sets point <paramref name="index"/>; an index outside the line is ignored with a log line.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)Positions.Count)
        {
            Log.Warn($"LineRenderer on '{SceneObject.Name}': SetPosition index {index} out of bounds (0…{Positions.Count - 1}).");
            return;
        }
        Positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>; zero for an index outside the line.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)Positions.Count ? Positions[index] : Vector3.Zero;

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Positions.Clear();
        foreach (var p in positions) Positions.Add(p);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }
}
