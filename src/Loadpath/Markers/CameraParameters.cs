using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// A camera calibration as the parameters file stores it: root element "CameraParameters", one
/// child element per field (a list holds one "double" element per value), as a standard
/// object-to-XML serialiser writes the record. <see cref="CalibrationFiles"/> reads it, and OpenCV's
/// own calibration output, with a locked-down reader (no DTD, no external entities, a size limit).
/// </summary>
public sealed class CameraParameters
{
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

    /// <summary>The parameters file for a frame size under the persistent data folder (the device's first camera's).</summary>
    public static string PathFor(int width, int height, string? dataFolder = null)
    {
        string stem = FileStem(width, height);
        return Path.Combine(dataFolder ?? Storage.PersistentDataPath, CalibrationFiles.FolderName, stem, stem + ".xml");
    }

    /// <summary>Reads a calibration file in any of the forms <see cref="CalibrationFiles"/> knows; null with the reason when it cannot be used.</summary>
    public static CameraParameters? TryLoad(string path, out string reason) => CalibrationFiles.TryRead(path, out reason);

    /// <summary>
    /// Reads the document's values from its root element; returns null with the reason when a value
    /// does not parse or a list holds something other than "double" elements.
    /// </summary>
    internal static CameraParameters? FromXml(XElement root, out string reason)
    {
        var p = new CameraParameters();
        try
        {
            foreach (var e in root.Elements())
            {
                string text = e.Value.Trim();
                switch (e.Name.LocalName)
                {
                    case nameof(calibration_date): p.calibration_date = e.Value; break;
                    case nameof(frames_count): p.frames_count = XmlConvert.ToInt32(text); break;
                    case nameof(image_width): p.image_width = XmlConvert.ToInt32(text); break;
                    case nameof(image_height): p.image_height = XmlConvert.ToInt32(text); break;
                    case nameof(calibration_flags): p.calibration_flags = XmlConvert.ToInt32(text); break;
                    case nameof(avg_reprojection_error): p.avg_reprojection_error = XmlConvert.ToDouble(text); break;
                    case nameof(camera_matrix): p.camera_matrix = List(e); break;
                    case nameof(distortion_coefficients): p.distortion_coefficients = List(e); break;
                }
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            reason = ex.Message;
            return null;
        }
        reason = "";
        return p;
    }

    private static double[] List(XElement list)
    {
        var values = new List<double>();
        foreach (var e in list.Elements())
        {
            if (e.Name.LocalName != "double") throw new FormatException($"a list holds \"{e.Name.LocalName}\" instead of \"double\"");
            if (values.Count >= 64) throw new FormatException("a list holds more than 64 values");
            values.Add(XmlConvert.ToDouble(e.Value.Trim()));
        }
        return values.ToArray();
    }

    /// <summary>The document as the serialiser writes it (UTF-8, indented).</summary>
    public void Write(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false), CloseOutput = false };
        using var w = XmlWriter.Create(stream, settings);
        w.WriteStartDocument();
        w.WriteStartElement(nameof(CameraParameters));
        w.WriteAttributeString("xmlns", "xsi", null, "http://www.w3.org/2001/XMLSchema-instance");
        w.WriteAttributeString("xmlns", "xsd", null, "http://www.w3.org/2001/XMLSchema");
        w.WriteElementString(nameof(calibration_date), calibration_date);
        w.WriteElementString(nameof(frames_count), XmlConvert.ToString(frames_count));
        w.WriteElementString(nameof(image_width), XmlConvert.ToString(image_width));
        w.WriteElementString(nameof(image_height), XmlConvert.ToString(image_height));
        w.WriteElementString(nameof(calibration_flags), XmlConvert.ToString(calibration_flags));
        WriteList(w, nameof(camera_matrix), camera_matrix);
        WriteList(w, nameof(distortion_coefficients), distortion_coefficients);
        w.WriteElementString(nameof(avg_reprojection_error), XmlConvert.ToString(avg_reprojection_error));
        w.WriteEndElement();
        w.WriteEndDocument();
    }

    private static void WriteList(XmlWriter w, string name, double[] values)
    {
        w.WriteStartElement(name);
        foreach (double v in values) w.WriteElementString("double", XmlConvert.ToString(v));
        w.WriteEndElement();
    }
}
