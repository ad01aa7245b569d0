using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// Where each camera's calibration lives and how it is read and written. Under the persistent data
/// folder, "ArUcoCameraCalibrationExample", then (for any camera but the device's first) a folder
/// named after the camera, then "camera_parametersWxH/camera_parametersWxH.xml" (or ".yml", ".yaml"):
/// one file per camera and frame size. A file is read only when it is a non-empty regular file of at
/// most <see cref="MaxFileBytes"/> (a pipe or a device in its place is refused without opening it),
/// in one of three forms told apart by its content: this program's XML ("CameraParameters"), or
/// OpenCV's FileStorage XML ("opencv_storage") or YAML ("%YAML:1.0"). XML is read with a
/// locked-down reader: no DTD, no external entities.
/// </summary>
public static class CalibrationFiles
{
    public const string FolderName = "ArUcoCameraCalibrationExample";
    /// <summary>OpenCV's output may list every view's points; this program's files are a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>The forms looked for, in this order.</summary>
    public static readonly string[] Extensions = [".xml", ".yml", ".yaml"];
    /// <summary>The settings key of the device's first camera: its files sit directly under <see cref="FolderName"/>.</summary>
    public const string FirstCameraKey = "camera0";

    /// <summary>The XML file for camera <paramref name="key"/> (a settings key) at a frame size.</summary>
    public static string PathFor(string key, int width, int height, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key names a folder: nothing in it may climb out of the calibration folder.
        key = Platform.Devices.Cameras.CameraFeed.SafeKey(key);
        string stem = CameraParameters.FileStem(width, height);
        string root = Path.Combine(dataFolder ?? Storage.PersistentDataPath, FolderName);
        return key == FirstCameraKey ? Path.Combine(root, stem, stem + ".xml") : Path.Combine(root, key, stem, stem + ".xml");
    }

    /// <summary>The first of the camera's files that exists (in any form), or null.</summary>
    public static string? Find(string key, int width, int height, string? dataFolder = null)
    {
        string xml = PathFor(key, width, height, dataFolder);
        foreach (var ext in Extensions)
        {
            string path = Path.ChangeExtension(xml, ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// The lens for camera <paramref name="key"/> (shown as <paramref name="source"/>) at a frame size:
    /// its calibration file when there is a usable one; else the made-up lens, as "builtin" when there
    /// is no file and as "rejected", with the reason, when there is one that cannot be used. Runs on
    /// any thread.
    /// </summary>
    public static CameraModel Resolve(string key, string source, int width, int height, string? dataFolder = null)
    {
        string? path = Find(key, width, height, dataFolder);
        if (path == null) return CameraModel.MadeUp(source, width, height, CameraModelOrigin.Builtin, $"no calibration for {width} \u00D7 {height}, a made-up lens");
        string name = Path.GetFileName(path);
        var p = TryRead(path, out string reason);
        if (p != null && p.image_width > 0 && p.image_height > 0 && (p.image_width != width || p.image_height != height))
        {
            reason = $"it was made for {p.image_width} \u00D7 {p.image_height}, the camera gives {width} \u00D7 {height}";
            p = null;
        }
        if (p != null && CameraModelCheck.Problem(p.camera_matrix, p.distortion_coefficients, width, height) is { } problem)
        {
            reason = problem;
            p = null;
        }
        if (p == null) return CameraModel.MadeUp(source, width, height, CameraModelOrigin.Rejected, $"{name}: {reason}", path);
        var k = p.camera_matrix;
        string why = name + (p.avg_reprojection_error > 0 ? $", RMS {p.avg_reprojection_error.ToString("0.00", CultureInfo.InvariantCulture)} px" : "");
        return new CameraModel(source, width, height, k[0], k[4], k[2], k[5], p.GetDistortionCoefficients(), CameraModelOrigin.File, why, path);
    }

    /// <summary>
    /// Reads a calibration file in any of the three forms. Returns null with the reason when it is
    /// not a regular file, too large, not text, not well-formed, has a DTD, or lacks a 3 × 3 camera
    /// matrix or a distortion list OpenCV takes. The values themselves are checked by <see cref="CameraModelCheck"/>.
    /// </summary>
    public static CameraParameters? TryRead(string path, out string reason)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { reason = "the file does not exist"; return null; }
            // Pipes, devices and sockets report no length: opening one could wait for ever.
            if (info.Length == 0) { reason = "it is empty or not a regular file"; return null; }
            if (info.Length > MaxFileBytes) { reason = $"it is {info.Length} bytes, more than {MaxFileBytes}"; return null; }
            var bytes = new byte[(int)info.Length];
            int read = 0;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1))
            {
                while (read < bytes.Length)
                {
                    int n = stream.Read(bytes, read, bytes.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            text = new UTF8Encoding(false, true).GetString(bytes, 0, read).TrimStart('\uFEFF');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
            return null;
        }
        catch (DecoderFallbackException)
        {
            reason = "it is not text";
            return null;
        }
        return Parse(text, out reason);
    }

    /// <summary>Reads calibration text in any of the three forms; see <see cref="TryRead"/>.</summary>
    public static CameraParameters? Parse(string text, out string reason)
    {
        ArgumentNullException.ThrowIfNull(text);
        string start = text.TrimStart();
        CameraParameters? p;
        if (start.StartsWith("%YAML", StringComparison.Ordinal)) p = OpenCvStorage.FromYaml(start, out reason);
        else if (start.StartsWith('<')) p = FromXml(text, out reason);
        else { reason = "it is neither XML nor YAML"; return null; }
        if (p == null) return null;
        if (p.camera_matrix.Length != 9) { reason = "it has no 3 \u00D7 3 camera matrix"; return null; }
        if (p.distortion_coefficients.Length != 0 && Array.IndexOf(CameraModelCheck.CoefficientCounts, p.distortion_coefficients.Length) < 0)
        {
            reason = $"its {p.distortion_coefficients.Length} distortion coefficients are not a set OpenCV takes";
            return null;
        }
        return p;
    }

    private static CameraParameters? FromXml(string text, out string reason)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxFileBytes,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        XElement root;
        try
        {
            using var r = XmlReader.Create(new StringReader(text), settings);
            root = XDocument.Load(r).Root ?? throw new XmlException("no root element");
        }
        catch (XmlException ex)
        {
            reason = ex.Message;
            return null;
        }
        switch (root.Name.LocalName)
        {
            case nameof(CameraParameters): return CameraParameters.FromXml(root, out reason);
            case "opencv_storage": return OpenCvStorage.FromXml(root, out reason);
            default:
                reason = $"the root element is {root.Name.LocalName}, not CameraParameters or opencv_storage";
                return null;
        }
    }

    /// <summary>
    /// Writes a calibration for camera <paramref name="key"/> at its frame size, whole or not at all
    /// (a temporary file beside it, then moved over), and returns the path.
    /// </summary>
    public static string Save(CameraParameters p, string key, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(p);
        string path = PathFor(key, p.image_width, p.image_height, dataFolder);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            p.Write(f);
            f.Flush(true);
        }
        // The ".xml" is looked for first, so a student's own ".yml" beside it stays and is simply not read.
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
