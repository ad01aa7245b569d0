using System.Globalization;
using System.Xml;
using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// A camera calibration as the parameters file stores it: root element "CameraParameters", one
/// child element per field (a list holds one "double" element per value). The file is read with a
/// locked-down reader: no DTD, no external entities, at most <see cref="MaxFileBytes"/> bytes.
/// </summary>
public sealed class CameraParameters
{
    /// <summary>A calibration file is a few hundred bytes; anything over this is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>Distortion coefficient counts OpenCV accepts (k1 k2 p1 p2 [k3 [k4 k5 k6 [s1 s2 s3 s4 [τx τy]]]]).</summary>
    private static readonly int[] CoefficientCounts = [4, 5, 8, 12, 14];

    public string calibration_date = "";
    public int frames_count;
    public int image_width;
    public int image_height;
    public int calibration_flags;
    /// <summary>The 3 × 3 camera matrix in row order: fx, 0, cx, 0, fy, cy, 0, 0, 1.</summary>
    public double[] camera_matrix = [];
    /// <summary>k1, k2, p1, p2, … in OpenCV's order.</summary>
    public double[] distortion_coefficients = [];
    public double avg_reprojection_error;

    /// <summary>The camera matrix as 3 × 3 values.</summary>
    public double[,] GetCameraMatrix()
    {
        var m = new double[3, 3];
        for (int i = 0; i < 9; i++) m[i / 3, i % 3] = camera_matrix[i];
        return m;
    }

    /// <summary>The distortion coefficients (four zeros when the file has none).</summary>
    public double[] GetDistortionCoefficients() => distortion_coefficients.Length == 0 ? new double[4] : (double[])distortion_coefficients.Clone();

    /// <summary>"camera_parameters" + width + "x" + height: the name of the folder and of the file (without ".xml").</summary>
    public static string FileStem(int width, int height) =>
        "camera_parameters" + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The parameters file for a frame size under the persistent data folder.</summary>
    public static string PathFor(int width, int height, string? dataFolder = null)
    {
        string stem = FileStem(width, height);
        return Path.Combine(dataFolder ?? Storage.PersistentDataPath, "ArUcoCameraCalibrationExample", stem, stem + ".xml");
    }

    /// <summary>
    /// Reads a parameters file. Returns null with the reason when it is too large, not well-formed,
    /// has a DTD, lacks a usable 3 × 3 camera matrix or has a distortion list OpenCV does not take.
    /// </summary>
    public static CameraParameters? TryLoad(string path, out string reason)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { reason = "the file does not exist"; return null; }
            if (info.Length > MaxFileBytes) { reason = $"it is {info.Length} bytes, more than {MaxFileBytes}"; return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return TryRead(stream, out reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
            return null;
        }
    }

    /// <summary>Reads the document from a stream; see <see cref="TryLoad"/>.</summary>
    public static CameraParameters? TryRead(Stream stream, out string reason)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxFileBytes,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
            CloseInput = false,
        };
        var p = new CameraParameters();
        try
        {
            using var r = XmlReader.Create(stream, settings);
            r.MoveToContent();
            if (r.NodeType != XmlNodeType.Element || r.LocalName != nameof(CameraParameters)) { reason = "the root element is not CameraParameters"; return null; }
            bool hasMatrix = false;
            if (!r.IsEmptyElement)
            {
                r.ReadStartElement();
                while (r.NodeType == XmlNodeType.Element)
                {
                    switch (r.LocalName)
                    {
                        case nameof(calibration_date): p.calibration_date = r.ReadElementContentAsString(); break;
                        case nameof(frames_count): p.frames_count = r.ReadElementContentAsInt(); break;
                        case nameof(image_width): p.image_width = r.ReadElementContentAsInt(); break;
                        case nameof(image_height): p.image_height = r.ReadElementContentAsInt(); break;
                        case nameof(calibration_flags): p.calibration_flags = r.ReadElementContentAsInt(); break;
                        case nameof(avg_reprojection_error): p.avg_reprojection_error = r.ReadElementContentAsDouble(); break;
                        case nameof(camera_matrix): p.camera_matrix = ReadList(r); hasMatrix = true; break;
                        case nameof(distortion_coefficients): p.distortion_coefficients = ReadList(r); break;
                        default: r.Skip(); break;
                    }
                }
                r.ReadEndElement();
            }
            if (!hasMatrix || p.camera_matrix.Length != 9) { reason = "it has no 3 × 3 camera matrix"; return null; }
            if (!p.camera_matrix.All(double.IsFinite) || !(p.camera_matrix[0] > 0) || !(p.camera_matrix[4] > 0))
            { reason = "its camera matrix has no positive, finite focal lengths"; return null; }
            if (p.distortion_coefficients.Length != 0 && (!CoefficientCounts.Contains(p.distortion_coefficients.Length) || !p.distortion_coefficients.All(double.IsFinite)))
            { reason = $"its {p.distortion_coefficients.Length} distortion coefficients are not a set OpenCV takes"; return null; }
            reason = "";
            return p;
        }
        catch (Exception ex) when (ex is XmlException or FormatException or OverflowException or InvalidOperationException or IOException or System.Text.DecoderFallbackException)
        {
            reason = ex.Message;
            return null;
        }
    }

    /// <summary>The "double" children of a list element.</summary>
    private static double[] ReadList(XmlReader r)
    {
        var values = new List<double>();
        if (r.IsEmptyElement) { r.Read(); return []; }
        r.ReadStartElement();
        while (r.NodeType == XmlNodeType.Element)
        {
            if (r.LocalName != "double") throw new FormatException($"a list holds \"{r.LocalName}\" instead of \"double\"");
            if (values.Count >= 64) throw new FormatException("a list holds more than 64 values");
            values.Add(r.ReadElementContentAsDouble());
        }
        r.ReadEndElement();
        return values.ToArray();
    }
}
