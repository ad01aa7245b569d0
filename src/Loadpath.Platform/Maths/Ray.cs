using System.Numerics;

namespace Loadpath.Platform.Maths;

/// <summary>A half-line: origin and unit direction, metres.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
