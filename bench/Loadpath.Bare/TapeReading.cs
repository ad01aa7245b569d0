using System.Numerics;

namespace Loadpath.Bare;

/// <summary>The values both tapes are written in: vectors and row-major matrices of singles.</summary>
internal static class TapeReading
{
    public static Vector3 ReadVector(this BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    public static Vector4 ReadVector4(this BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    public static Matrix4x4 ReadMatrix(this BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++) m[i, j] = r.ReadSingle();
        return m;
    }
}
