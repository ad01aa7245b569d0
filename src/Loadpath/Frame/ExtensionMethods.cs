using System.Globalization;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>Number, angle and hierarchy helpers. Single precision throughout; angles in degrees.</summary>
public static class ExtensionMethods
{
    /// <summary>
    /// <paramref name="value"/> rounded to <paramref name="digits"/> decimals, halves to the even
    /// neighbour, as a person rounds the number the float prints as: its shortest decimal
    /// (0.35f is 0.35 and goes to 0.4; 282743.34f is 282743.34 and goes to 282743.3, where the
    /// binary product 282743.34f × 10 would itself round up to the tie 2827433.5 and give 282743.4).
    /// No allocation. Digits outside 0…28, and values beyond the decimal range, take the binary way.
    /// </summary>
    public static float Round(this float value, int digits)
    {
        if (!float.IsFinite(value)) return value;
        if (digits is >= 0 and <= 28)
        {
            Span<char> buffer = stackalloc char[48];
            // The default float format is the shortest text that reads back as the same float.
            if (value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture)
                && decimal.TryParse(buffer[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d))
            {
                d = Math.Round(d, digits, MidpointRounding.ToEven);
                // Back through text: float.Parse rounds correctly, the decimal-to-float cast need not.
                if (d.TryFormat(buffer, out n, default, CultureInfo.InvariantCulture)
                    && float.TryParse(buffer[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out float r))
                    return r == 0f ? 0f * value : r; // keep the sign of a zero
            }
        }
        float scale = MathF.Pow(10f, digits);
        return MathF.Round(value * scale, MidpointRounding.ToEven) / scale;
    }

    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2]; no clamping.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>
    /// Adds 360 while the angle is below −180 and subtracts 360 while it is above 180, so the result lies
    /// in −180…180 (both ends stay as they are). Infinity and NaN come back unchanged.
    /// </summary>
    public static float ClampAngle180(this float angle)
    {
        if (!float.IsFinite(angle)) return angle;
        // fmod is exact and lands where the loops would; it keeps huge angles (where −360 no longer
        // changes the float) from looping for ever.
        if (MathF.Abs(angle) > 720f) angle %= 360f;
        while (angle < -180f) angle += 360f;
        while (angle > 180f) angle -= 360f;
        return angle;
    }

    /// <summary>
    /// Keeps an angle within [minAngle, maxAngle] measured on the circle: when the angle, brought into
    /// −180…180 about the range's centre, lies outside the range, the nearer limit is returned;
    /// otherwise the angle itself, not normalised (350 within −30…30 stays 350).
    /// </summary>
    public static float ClampAngle(this float angle, float minAngle, float maxAngle)
    {
        float half = (maxAngle - minAngle) * 0.5f;
        float centre = maxAngle - half;
        // C#'s % on floats is fmod: the result has the sign of the dividend.
        float delta = (angle + 540f) % 360f - 180f - centre;
        if (MathF.Abs(delta) > half) return centre + half * (delta >= 0f ? 1f : -1f);
        return angle;
    }

    /// <summary>
    /// Breadth-first search of <paramref name="aParent"/> and everything below it (the parent first, then
    /// its children in order, then theirs) for the first object named exactly <paramref name="aName"/>.
    /// </summary>
    public static Transform? FindDeepChild(this Transform aParent, string aName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == aName) return t;
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }

    /// <summary>
    /// The child of <paramref name="obj"/> named <paramref name="obj_name"/>, or reached by a
    /// slash-separated path of names ("Panel/Title"); inactive children count. Null if none.
    /// </summary>
    public static SceneObject? FindObject(this SceneObject? obj, string obj_name)
    {
        if (obj == null) return null;
        Transform? t = obj.Transform;
        foreach (var part in obj_name.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.SceneObject;
    }

    /// <summary>
    /// The world position of the point of <paramref name="parentCanvas"/> that lies over
    /// <paramref name="worldPos"/> as the main camera sees it. Without a main camera, or when the
    /// point misses the canvas plane, the canvas's own position.
    /// </summary>
    public static Vector3 WorldToUISpace(Canvas parentCanvas, Vector3 worldPos)
    {
        var cam = Camera.Main;
        if (cam == null) return parentCanvas.Transform.Position;
        var s = cam.WorldToScreenPoint(worldPos);
        var rt = parentCanvas.RectTransform;
        if (!rt.ScreenPointToLocalPoint(new Vector2(s.X, s.Y), out var local, parentCanvas.WorldCamera)) return parentCanvas.Transform.Position;
        return parentCanvas.Transform.TransformPoint(new Vector3(local, 0f));
    }
}
