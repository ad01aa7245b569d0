using System.Globalization;

namespace Loadpath.Markers;

/// <summary>
/// Whether a calibration can describe a real lens for a frame size: the camera matrix's form, focal
/// lengths that give a field of view between <see cref="MinFieldOfView"/>° and
/// <see cref="MaxFieldOfView"/>°, square-ish pixels, the principal point in the middle of the frame,
/// and distortion that neither folds the picture back on itself nor stretches or squeezes it beyond
/// reason anywhere inside the frame.
/// </summary>
public static class CameraModelCheck
{
    /// <summary>Degrees across the frame's width: a long telephoto lens to a wide fisheye.</summary>
    public const double MinFieldOfView = 5, MaxFieldOfView = 160;
    /// <summary>fy ÷ fx: pixels are nearly square on every camera this is for.</summary>
    public const double MinAspect = 0.5, MaxAspect = 2;
    /// <summary>The principal point lies within this fraction of the frame from its centre (0.4: the middle 80 %).</summary>
    public const double MaxCentreOffset = 0.4;
    /// <summary>How much the lens may stretch or squeeze a radius anywhere in the frame.</summary>
    public const double MinRadialScale = 0.25, MaxRadialScale = 4;
    /// <summary>Tangential, thin-prism and tilt terms are small corrections.</summary>
    public const double MaxSmallTerm = 0.25;
    /// <summary>Distortion coefficient counts OpenCV takes (k1 k2 p1 p2 [k3 [k4 k5 k6 [s1 s2 s3 s4 [τx τy]]]]).</summary>
    public static readonly int[] CoefficientCounts = [4, 5, 8, 12, 14];

    /// <summary>Null when the calibration is usable for a <paramref name="width"/> × <paramref name="height"/> frame, else why not.</summary>
    /// <param name="k">The camera matrix, 9 values in row order.</param>
    /// <param name="d">The distortion coefficients (none means no distortion).</param>
    /// <param name="width">The frame's width, pixels.</param>
    /// <param name="height">The frame's height, pixels.</param>
    public static string? Problem(IReadOnlyList<double> k, IReadOnlyList<double> d, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(k);
        ArgumentNullException.ThrowIfNull(d);
        var c = CultureInfo.InvariantCulture;
        string N(double v) => v.ToString("G4", c);
        if (k.Count != 9) return "it has no 3 \u00D7 3 camera matrix";
        for (int i = 0; i < 9; i++) if (!double.IsFinite(k[i])) return "its camera matrix holds a value that is not a number";
        double fx = k[0], skew = k[1], cx = k[2], fy = k[4], cy = k[5];
        if (!(Math.Abs(k[6]) < 1e-9 && Math.Abs(k[7]) < 1e-9 && Math.Abs(k[8] - 1) < 1e-9)) return "its camera matrix's bottom row is not 0 0 1";
        if (!(Math.Abs(k[3]) < 1e-6 * Math.Abs(fx) + 1e-9)) return "its camera matrix has a value where 0 belongs";
        if (width < 1 || height < 1) return "the frame has no size";
        double fxMin = width / (2 * Math.Tan(MaxFieldOfView / 2 * Math.PI / 180)), fxMax = width / (2 * Math.Tan(MinFieldOfView / 2 * Math.PI / 180));
        if (!(fx >= fxMin && fx <= fxMax))
            return $"its focal length fx = {N(fx)} px is outside {N(fxMin)}…{N(fxMax)} px for a frame {width} px wide (a field of view of {MinFieldOfView}° to {MaxFieldOfView}°)";
        if (!(fy >= fx * MinAspect && fy <= fx * MaxAspect)) return $"its focal lengths fx = {N(fx)} and fy = {N(fy)} px differ too much for square pixels";
        if (!(Math.Abs(skew) <= 0.01 * fx)) return $"its camera matrix is skewed ({N(skew)})";
        if (!(Math.Abs(cx - width / 2.0) <= MaxCentreOffset * width)) return $"its principal point cx = {N(cx)} px is not in the middle of a frame {width} px wide";
        if (!(Math.Abs(cy - height / 2.0) <= MaxCentreOffset * height)) return $"its principal point cy = {N(cy)} px is not in the middle of a frame {height} px high";
        if (d.Count == 0) return null;
        if (Array.IndexOf(CoefficientCounts, d.Count) < 0) return $"its {d.Count} distortion coefficients are not a set OpenCV takes (4, 5, 8, 12 or 14)";
        for (int i = 0; i < d.Count; i++) if (!double.IsFinite(d[i])) return "a distortion coefficient is not a number";
        for (int i = 2; i < d.Count; i++)
        {
            if (i is 4 or 5 or 6 or 7) continue; // k3 … k6 are radial: checked below
            if (Math.Abs(d[i]) > MaxSmallTerm) return $"its distortion coefficient {Name(i)} = {N(d[i])} is far beyond a lens's";
        }
        return RadialProblem(d, fx, fy, cx, cy, width, height);
    }

    private static string Name(int i) => i switch
    {
        0 => "k1",
        1 => "k2",
        2 => "p1",
        3 => "p2",
        4 => "k3",
        5 => "k4",
        6 => "k5",
        7 => "k6",
        12 => "τx",
        13 => "τy",
        _ => "s" + (i - 7).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The radial term over the frame: from the centre to its farthest corner the radius must keep growing and keep a sane scale.</summary>
    private static string? RadialProblem(IReadOnlyList<double> d, double fx, double fy, double cx, double cy, int width, int height)
    {
        double k1 = d[0], k2 = d[1], k3 = d.Count > 4 ? d[4] : 0, k4 = d.Count > 5 ? d[5] : 0, k5 = d.Count > 6 ? d[6] : 0, k6 = d.Count > 7 ? d[7] : 0;
        double rx = Math.Max(cx, width - cx) / fx, ry = Math.Max(cy, height - cy) / fy;
        double rMax = Math.Sqrt(rx * rx + ry * ry);
        const int steps = 64;
        double last = 0;
        for (int i = 1; i <= steps; i++)
        {
            double r = rMax * i / steps, r2 = r * r;
            double scale = (1 + r2 * (k1 + r2 * (k2 + r2 * k3))) / (1 + r2 * (k4 + r2 * (k5 + r2 * k6)));
            double distorted = r * scale;
            if (!double.IsFinite(scale) || scale < MinRadialScale || scale > MaxRadialScale || distorted <= last)
            {
                var c = CultureInfo.InvariantCulture;
                return $"its radial distortion (k1 = {k1.ToString("G4", c)}, k2 = {k2.ToString("G4", c)}, k3 = {k3.ToString("G4", c)}) folds or stretches the picture {(100.0 * i / steps).ToString("0", c)} % of the way to the corner";
            }
            last = distorted;
        }
        return null;
    }
}
