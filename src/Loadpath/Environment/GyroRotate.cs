using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>Copies the attitude's Euler angles (x, y, −z, each in −180…180) onto its object; can show the sensor readings.</summary>
public class GyroRotate : Component
{
    public Label? debugText;

    protected override void OnStart()
    {
        LocationService.Start();
        Compass.Enabled = true;
        Gyroscope.Enabled = true;
    }

    protected override void OnUpdate()
    {
        var e = Rotation.ToEuler(Gyroscope.Attitude);
        float x = e.X.ClampAngle180(), y = e.Y.ClampAngle180(), z = e.Z.ClampAngle180();
        Transform.LocalEulerAngles = new Vector3(x, y, -z);
        if (debugText == null) return;
        var down = -Vector3.UnitY;
        var attDown = Vector3.Transform(down, Gyroscope.Attitude);
        var g = Gyroscope.Gravity;
        float angle = g.LengthSquared() > 0f ? MathF.Acos(Math.Clamp(Vector3.Dot(down, Vector3.Normalize(g)), -1f, 1f)) * Rotation.Rad2Deg : 0f;
        var tilt = Rotation.ToEuler(Rotation.FromEuler(angle, 0f, 0f));
        debugText.Text = string.Join('\n', V(Compass.RawVector), FloatText.Format(Compass.TrueHeading), V(attDown), FloatText.Format(angle), V(tilt));
    }

    private static string V(Vector3 v) => $"({FloatText.Format(v.X)}, {FloatText.Format(v.Y)}, {FloatText.Format(v.Z)})";
}
