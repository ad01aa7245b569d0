using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// One number for where a scene stands (game time, and every object's activity, local position and
/// rotation in hierarchy order), bit for bit: a recording notes it now and then, and its replay
/// compares, so that a replay that departs from its session says from which frame. Allocates nothing.
/// </summary>
internal static class StateHash
{
    public static ulong Of(Scene? scene)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(GameTime.TimeDouble));
        if (scene == null) return h;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform, ref h);
        return h;
    }

    private static void Walk(Transform t, ref ulong h)
    {
        Mix(ref h, t.SceneObject.ActiveSelf ? 1UL : 2UL);
        Mix(ref h, t.LocalPosition);
        var q = t.LocalRotation;
        Mix(ref h, new Vector3(q.X, q.Y, q.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(q.W));
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ref h);
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    // FNV-1a over the value's bytes, a 64-bit word at a time.
    private static void Mix(ref ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
    }
}
