using System.Text;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.UI;

public enum TextShift { None, Sub, Sup }

/// <summary>A stretch of text with one style. A null colour means the label's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false, TextShift Shift = TextShift.None);

/// <summary>
/// Rich text: &lt;b&gt;, &lt;sub&gt;, &lt;sup&gt;, &lt;color=NAME&gt;, &lt;color=#RRGGBB&gt; and
/// &lt;color=#RRGGBBAA&gt; (quotes around the value allowed), nested in any order. A tag that is not
/// one of these, a colour that does not parse, or a closing tag with nothing open is shown as
/// literal text. Tags left open run to the end.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255), ["cyan"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.FromBytes(0, 0, 0), ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42), ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255), ["magenta"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0), ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128), ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0), ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128), ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0), ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0), ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128), ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    /// <summary>A colour name or hex value as the &lt;color&gt; tag takes it.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }

    /// <summary>Splits tagged text into styled runs (empty runs are dropped).</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var sb = new StringBuilder();
        var colors = new List<Color>();
        int bold = 0, sub = 0, sup = 0;

        void Flush()
        {
            if (sb.Length == 0) return;
            var shift = sub > 0 && sub >= sup ? TextShift.Sub : sup > 0 ? TextShift.Sup : TextShift.None;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0, shift));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag, colors, ref bold, ref sub, ref sup, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    private static bool TryApply(string tag, List<Color> colors, ref int bold, ref int sub, ref int sup, Action flush)
    {
        string t = tag.Trim();
        if (t.Length == 0 || t.Contains('<')) return false;
        if (t[0] == '/')
        {
            switch (t[1..].Trim().ToLowerInvariant())
            {
                case "b": if (bold == 0) return false; flush(); bold--; return true;
                case "sub": if (sub == 0) return false; flush(); sub--; return true;
                case "sup": if (sup == 0) return false; flush(); sup--; return true;
                case "color": if (colors.Count == 0) return false; flush(); colors.RemoveAt(colors.Count - 1); return true;
                default: return false;
            }
        }
        switch (t.ToLowerInvariant())
        {
            case "b": flush(); bold++; return true;
            case "sub": flush(); sub++; return true;
            case "sup": flush(); sup++; return true;
        }
        int eq = t.IndexOf('=');
        if (eq > 0 && t[..eq].Trim().Equals("color", StringComparison.OrdinalIgnoreCase) && TryParseColor(t[(eq + 1)..], out var c))
        {
            flush();
            colors.Add(c);
            return true;
        }
        return false;
    }

    /// <summary>The text without its tags (what a student reads).</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }
}
