using System.Numerics;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// The virtual camera over the desk, as an orbit about a point on the desk: azimuth (degrees about
/// the desk's vertical; 0 looks from the student's side across the desk), elevation (degrees above
/// the desk, 40…90; 90 looks straight down) and distance (metres from the camera to the point), and
/// a roll about the line of sight (degrees, 0 keeps the picture level; a hand holding a camera to
/// calibrate it turns it). Its pose is given in OpenCV's camera frame: x right, y down, z forward.
/// </summary>
public struct DeskCamera
{
    public const float MinElevation = 40f, MaxElevation = 90f;
    public const float MinDistance = 0.15f, MaxDistance = 2.5f;

    /// <summary>The point looked at, on the desk (metres, desk frame).</summary>
    public Vector2 Target;
    /// <summary>Degrees, any value (wrapped when read).</summary>
    public float Azimuth;
    /// <summary>Degrees, 40…90.</summary>
    public float Elevation;
    /// <summary>Metres, 0.15…2.5.</summary>
    public float Distance;
    /// <summary>Degrees about the line of sight, −90…90, positive turns the picture clockwise; default 0.</summary>
    public float Roll;

    public DeskCamera(Vector2 target, float azimuth, float elevation, float distance)
    {
        Target = target;
        Azimuth = azimuth;
        Elevation = elevation;
        Distance = distance;
        Clamp();
    }

    /// <summary>Keeps elevation and distance in range and replaces non-finite values.</summary>
    public void Clamp()
    {
        if (!float.IsFinite(Azimuth)) Azimuth = 0f;
        Azimuth %= 360f;
        Elevation = float.IsFinite(Elevation) ? Math.Clamp(Elevation, MinElevation, MaxElevation) : 60f;
        Distance = float.IsFinite(Distance) ? Math.Clamp(Distance, MinDistance, MaxDistance) : 0.5f;
        if (!float.IsFinite(Target.X) || !float.IsFinite(Target.Y)) Target = Vector2.Zero;
        Roll = float.IsFinite(Roll) ? Math.Clamp(Roll, -90f, 90f) : 0f;
    }

    /// <summary>Camera centre in desk coordinates, metres.</summary>
    public readonly Vector3d Position
    {
        get
        {
            double az = Azimuth * Math.PI / 180.0, el = Elevation * Math.PI / 180.0;
            var h = new Vector3d(Math.Sin(az), -Math.Cos(az), 0.0);
            return new Vector3d(Target.X, Target.Y, 0.0) + (h * Math.Cos(el) + new Vector3d(0, 0, 1) * Math.Sin(el)) * Distance;
        }
    }

    /// <summary>
    /// Desk to camera: x_cam = R · x_desk + t. R's rows are the camera's right, down and forward
    /// in desk coordinates.
    /// </summary>
    public readonly (double[] R, double[] T) Extrinsics()
    {
        double[] rot = new double[9], t = new double[3];
        Extrinsics(rot, t);
        return (rot, t);
    }

    /// <summary>The same into <paramref name="rotation"/> (9 values, row by row) and <paramref name="translation"/> (3), allocating nothing.</summary>
    public readonly void Extrinsics(Span<double> rotation, Span<double> translation)
    {
        double az = Azimuth * Math.PI / 180.0;
        var c = Position;
        var f = (new Vector3d(Target.X, Target.Y, 0.0) - c).Normalised();
        // Right stays level unless rolled; it is the heading's right even looking straight down.
        var level = new Vector3d(Math.Cos(az), Math.Sin(az), 0.0);
        var down = Vector3d.Cross(f, level);
        double roll = Roll * Math.PI / 180.0;
        var r = level * Math.Cos(roll) + down * Math.Sin(roll);
        var d = Vector3d.Cross(f, r);
        Span<double> rot = [r.X, r.Y, r.Z, d.X, d.Y, d.Z, f.X, f.Y, f.Z];
        rot.CopyTo(rotation);
        translation[0] = -(rot[0] * c.X + rot[1] * c.Y + rot[2] * c.Z);
        translation[1] = -(rot[3] * c.X + rot[4] * c.Y + rot[5] * c.Z);
        translation[2] = -(rot[6] * c.X + rot[7] * c.Y + rot[8] * c.Z);
    }
}

/// <summary>A small double-precision vector for camera geometry.</summary>
public readonly record struct Vector3d(double X, double Y, double Z)
{
    public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3d operator *(Vector3d a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);
    public Vector3d Normalised() { double l = Length; return l > 0 ? this * (1.0 / l) : this; }
    public static Vector3d Cross(Vector3d a, Vector3d b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
}
