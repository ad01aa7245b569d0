using System.Globalization;
using System.Xml.Linq;

namespace Loadpath.Markers;

/// <summary>
/// Reads the calibration that OpenCV's own tools write with cv::FileStorage (the calibration
/// samples' output): "camera_matrix" and "distortion_coefficients" as opencv-matrix nodes (rows,
/// cols, dt, data), with "image_width", "image_height", "nframes" or "nr_of_frames", "flags",
/// "calibration_time" and "avg_reprojection_error" beside them. Two forms: XML under
/// "opencv_storage" (given as an already safely parsed tree), and YAML starting "%YAML:1.0", read by
/// the small reader here, which knows only the subset FileStorage writes: top-level keys, scalars,
/// quoted strings, and opencv-matrix mappings whose data is a flow list. Everything else is skipped.
/// </summary>
public static class OpenCvStorage
{
    /// <summary>Values a matrix may hold (the samples also write every view's points).</summary>
    private const int MaxMatrixValues = 1_000_000;

    /// <summary>The calibration under an "opencv_storage" root; null with the reason when a value does not parse.</summary>
    public static CameraParameters? FromXml(XElement root, out string reason)
    {
        ArgumentNullException.ThrowIfNull(root);
        var p = new CameraParameters();
        try
        {
            foreach (var e in root.Elements())
            {
                string name = e.Name.LocalName;
                if (e.Attribute("type_id")?.Value == "opencv-matrix")
                {
                    if (name is not ("camera_matrix" or "distortion_coefficients")) continue;
                    var values = Matrix(Child(e, "rows"), Child(e, "cols"), Child(e, "dt"), Child(e, "data"), name);
                    if (name == "camera_matrix") p.camera_matrix = values; else p.distortion_coefficients = values;
                    continue;
                }
                Scalar(p, name, e.Value);
            }
        }
        catch (FormatException ex)
        {
            reason = ex.Message;
            return null;
        }
        reason = "";
        return p;
    }

    private static string Child(XElement e, string name) => e.Element(name)?.Value ?? throw new FormatException($"its {e.Name.LocalName} has no \"{name}\"");

    /// <summary>The calibration in FileStorage's YAML; null with the reason when it is not that or a value does not parse.</summary>
    public static CameraParameters? FromYaml(string text, out string reason)
    {
        ArgumentNullException.ThrowIfNull(text);
        var p = new CameraParameters();
        try
        {
            var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
            if (lines.Length == 0 || !lines[0].TrimEnd().StartsWith("%YAML", StringComparison.Ordinal)) throw new FormatException("it does not start with %YAML");
            for (int i = 1; i < lines.Length; i++)
            {
                string line = StripComment(lines[i]);
                if (line.Trim().Length == 0 || line.StartsWith("---", StringComparison.Ordinal) || line.StartsWith("...", StringComparison.Ordinal)) continue;
                // Only top-level keys matter; anything indented belongs to the key above it.
                if (char.IsWhiteSpace(line[0]) || line[0] == '-') continue;
                int colon = KeyColon(line);
                if (colon < 0) continue;
                string key = Unquote(line[..colon].Trim());
                string value = line[(colon + 1)..].Trim();
                if (value.StartsWith("!!opencv-matrix", StringComparison.Ordinal))
                {
                    var m = ReadMapping(lines, ref i);
                    if (key is "camera_matrix" or "distortion_coefficients")
                    {
                        string Field(string f) => m.TryGetValue(f, out var v) ? v : throw new FormatException($"its {key} has no \"{f}\"");
                        var values = Matrix(Field("rows"), Field("cols"), Field("dt"), Field("data"), key);
                        if (key == "camera_matrix") p.camera_matrix = values; else p.distortion_coefficients = values;
                    }
                    continue;
                }
                if (value.StartsWith('[') || value.StartsWith('{'))
                {
                    SkipFlow(lines, ref i, value);
                    continue;
                }
                Scalar(p, key, Unquote(value));
            }
        }
        catch (FormatException ex)
        {
            reason = ex.Message;
            return null;
        }
        reason = "";
        return p;
    }

    /// <summary>The indented "key: value" lines after line <paramref name="i"/>; a "data: [" list is gathered over its lines. Leaves <paramref name="i"/> on the last line read.</summary>
    private static Dictionary<string, string> ReadMapping(string[] lines, ref int i)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        while (i + 1 < lines.Length)
        {
            string line = StripComment(lines[i + 1]);
            if (line.Trim().Length == 0) { i++; continue; }
            if (!char.IsWhiteSpace(line[0])) break;
            i++;
            int colon = KeyColon(line);
            if (colon < 0) continue;
            string key = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            if (value.StartsWith('['))
            {
                var list = new System.Text.StringBuilder(value);
                while (!list.ToString().Contains(']', StringComparison.Ordinal) && i + 1 < lines.Length)
                {
                    i++;
                    list.Append(' ').Append(StripComment(lines[i]).Trim());
                    if (list.Length > 64 * MaxMatrixValues) throw new FormatException("a matrix is too large");
                }
                value = list.ToString();
            }
            map[key] = value;
        }
        return map;
    }

    private static void SkipFlow(string[] lines, ref int i, string value)
    {
        int depth = 0;
        string text = value;
        while (true)
        {
            foreach (char c in text)
            {
                if (c is '[' or '{') depth++;
                else if (c is ']' or '}') depth--;
            }
            if (depth <= 0 || i + 1 >= lines.Length) return;
            i++;
            text = StripComment(lines[i]);
        }
    }

    /// <summary>The colon that ends a key (outside quotes, followed by a blank or the end), or −1.</summary>
    private static int KeyColon(string line)
    {
        bool quoted = false;
        for (int k = 0; k < line.Length; k++)
        {
            char c = line[k];
            if (c == '"') quoted = !quoted;
            else if (c == ':' && !quoted && (k + 1 == line.Length || char.IsWhiteSpace(line[k + 1]))) return k;
        }
        return -1;
    }

    private static string StripComment(string line)
    {
        bool quoted = false;
        for (int k = 0; k < line.Length; k++)
        {
            char c = line[k];
            if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted && (k == 0 || char.IsWhiteSpace(line[k - 1]))) return line[..k].TrimEnd();
        }
        return line.TrimEnd();
    }

    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private static void Scalar(CameraParameters p, string name, string value)
    {
        switch (name)
        {
            case "image_width": p.image_width = Int(value, name); break;
            case "image_height": p.image_height = Int(value, name); break;
            case "nframes" or "nr_of_frames" or "frames_count": p.frames_count = Int(value, name); break;
            case "flags" or "calibration_flags": p.calibration_flags = Int(value, name); break;
            case "avg_reprojection_error": p.avg_reprojection_error = Number(value, name); break;
            case "calibration_time" or "calibration_date": p.calibration_date = value.Trim().Trim('"'); break;
        }
    }

    private static int Int(string s, string what) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"its {what} \"{Short(s)}\" is not a whole number");

    /// <summary>A number as FileStorage writes it: "6.57e+02", "0.", ".5", and ".Nan", ".Inf", "-.Inf".</summary>
    private static double Number(string s, string what)
    {
        string t = s.Trim();
        switch (t.ToLowerInvariant())
        {
            case ".nan" or "nan": return double.NaN;
            case ".inf" or "+.inf" or "inf": return double.PositiveInfinity;
            case "-.inf" or "-inf": return double.NegativeInfinity;
        }
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : throw new FormatException($"its {what} \"{Short(t)}\" is not a number");
    }

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "…";

    /// <summary>An opencv-matrix's values in row order; its element type must be a single-channel number ("d", "f", "i", …).</summary>
    private static double[] Matrix(string rows, string cols, string dt, string data, string what)
    {
        int r = Int(rows, what + " rows"), c = Int(cols, what + " cols");
        if (r < 0 || c < 0 || (long)r * c > MaxMatrixValues) throw new FormatException($"its {what} is {r} \u00D7 {c}");
        string type = dt.Trim().Trim('"');
        if (type.Length != 1 || "ucwsifdh".IndexOf(type[0], StringComparison.Ordinal) < 0) throw new FormatException($"its {what} holds \"{Short(type)}\", not plain numbers");
        var parts = data.Trim().TrimStart('[').TrimEnd(']').Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != r * c) throw new FormatException($"its {what} says {r} \u00D7 {c} but holds {parts.Length} values");
        var values = new double[parts.Length];
        for (int k = 0; k < parts.Length; k++) values[k] = Number(parts[k], what);
        return values;
    }
}
