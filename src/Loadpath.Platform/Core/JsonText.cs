using System.Globalization;
using System.Text;

namespace Loadpath.Platform.Core;

/// <summary>
/// JSON string literals that carry any .NET string exactly, lone surrogates included (the runtime's
/// reader refuses them and its writer replaces them). Input is checked JSON: the reader has already
/// validated the escapes.
/// </summary>
internal static class JsonText
{
    /// <summary>The JSON literal of <paramref name="s"/>: quotes, backslashes, control characters and unpaired surrogates escaped.</summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); continue;
                case '\\': sb.Append("\\\\"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[++i]); continue; }
            if (c < ' ' || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029')
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>The text of a JSON string literal, quotes included.</summary>
    public static string Unquote(string literal) => Unescape(Encoding.UTF8.GetBytes(literal).AsSpan()[1..^1]);

    /// <summary>The text of a literal's inside (UTF-8, escapes not yet undone), every \u escape kept as the code unit it names.</summary>
    public static string Unescape(ReadOnlySpan<byte> inside)
    {
        int slash = inside.IndexOf((byte)'\\');
        if (slash < 0) return Encoding.UTF8.GetString(inside);
        var sb = new StringBuilder(inside.Length);
        while (slash >= 0)
        {
            sb.Append(Encoding.UTF8.GetString(inside[..slash]));
            byte e = inside[slash + 1];
            int used = 2;
            switch (e)
            {
                case (byte)'b': sb.Append('\b'); break;
                case (byte)'f': sb.Append('\f'); break;
                case (byte)'n': sb.Append('\n'); break;
                case (byte)'r': sb.Append('\r'); break;
                case (byte)'t': sb.Append('\t'); break;
                case (byte)'u':
                    sb.Append((char)int.Parse(Encoding.ASCII.GetString(inside.Slice(slash + 2, 4)), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    used = 6;
                    break;
                default: sb.Append((char)e); break; // \" \\ \/
            }
            inside = inside[(slash + used)..];
            slash = inside.IndexOf((byte)'\\');
        }
        return sb.Append(Encoding.UTF8.GetString(inside)).ToString();
    }
}
