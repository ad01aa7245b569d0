using System.Globalization;

namespace Loadpath.Markers;

/// <summary>Where the lens a tracker works with came from.</summary>
public enum CameraModelOrigin
{
    /// <summary>A calibration file of this camera and resolution.</summary>
    File,
    /// <summary>The program's own: the virtual desk's exact lens, or a made-up one where no calibration exists.</summary>
    Builtin,
    /// <summary>A calibration file was there but could not be used; the made-up lens stands in.</summary>
    Rejected,
}

/// <summary>
/// The lens a tracker works with: the camera matrix (fx, fy, cx, cy, pixels), the distortion
/// coefficients in OpenCV's order, for which camera and frame size, where it came from and why.
/// </summary>
public sealed record CameraModel(string Source, int Width, int Height, double Fx, double Fy, double Cx, double Cy,
    double[] Distortion, CameraModelOrigin Origin, string Reason, string? Path = null)
{
    /// <summary>
    /// The lens made up from the frame size when nothing better is known: fx = fy = the larger side,
    /// the principal point at the centre, no distortion.
    /// </summary>
    public static CameraModel MadeUp(string source, int width, int height, CameraModelOrigin origin, string reason, string? path = null)
    {
        int m = Math.Max(width, height);
        return new CameraModel(source, width, height, m, m, width * 0.5, height * 0.5, new double[4], origin, reason, path);
    }

    /// <summary>The dump's name of the origin: "file", "builtin" or "rejected".</summary>
    public string OriginName => Origin switch
    {
        CameraModelOrigin.File => "file",
        CameraModelOrigin.Rejected => "rejected",
        _ => "builtin",
    };

    /// <summary>The 3 × 3 camera matrix.</summary>
    public double[,] Matrix() => new double[,] { { Fx, 0, Cx }, { 0, Fy, Cy }, { 0, 0, 1 } };

    /// <summary>A few words on where the lens came from, for the panel.</summary>
    public string Summary => Origin switch
    {
        CameraModelOrigin.File => "from its calibration file",
        CameraModelOrigin.Rejected => "made up: <color=#FF8C2F>calibration refused</color>",
        _ => Reason.StartsWith("the virtual desk", StringComparison.Ordinal) ? "the desk's own, exact" : "made up: no calibration",
    };

    /// <summary>"fx 640  fy 640  cx 320  cy 240".</summary>
    public string LensText
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            return $"fx {Fx.ToString("0.#", c)}  fy {Fy.ToString("0.#", c)}  cx {Cx.ToString("0.#", c)}  cy {Cy.ToString("0.#", c)}";
        }
    }
}
