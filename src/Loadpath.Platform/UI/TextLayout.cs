using System.Numerics;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.UI;

/// <summary>Horizontal advance of a character, per pixel of font size.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}

/// <summary>One character placed by <see cref="TextLayout"/>: top-left of its cell, measured down from the rectangle's top-left.</summary>
public readonly record struct PlacedGlyph(int Codepoint, Vector2 Position, float Size, Color? Color, bool Bold, float Advance);

/// <summary>
/// Lays rich text out in a rectangle: word wrap at spaces and zero-width spaces (a word longer
/// than the line is broken between characters), hard breaks at '\n', line height 1.25 × size,
/// sub- and superscripts at 0.65 × size (subscripts 0.45 × size lower), 9-way alignment.
/// Units are those of the size and the rectangle (canvas units).
/// </summary>
public sealed class TextLayout
{
    public const float LineHeightFactor = 1.25f;
    public const float ShiftScale = 0.65f;
    public const float SubDrop = 0.45f;
    private const int ZeroWidthSpace = 0x200B;

    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<float> _lineWidths = new();

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;
    public int LineCount => _lineWidths.Count;
    public IReadOnlyList<float> LineWidths => _lineWidths;
    /// <summary>Width of the longest line.</summary>
    public float Width { get; private set; }
    /// <summary>Line count × line height.</summary>
    public float Height { get; private set; }

    private struct Pending
    {
        public int Cp; public float X; public float Adv; public float Size; public float Dy; public Color? Color; public bool Bold; public bool Space;
    }

    /// <summary>
    /// Lays out <paramref name="runs"/>; <paramref name="wrapWidth"/> = infinity for no wrapping.
    /// Positions are relative to the top-left of a <paramref name="boxWidth"/> × <paramref name="boxHeight"/> box.
    /// </summary>
    public void Build(IReadOnlyList<TextRun> runs, float fontSize, float wrapWidth, float boxWidth, float boxHeight, TextAnchor anchor, IGlyphMetrics metrics)
    {
        _glyphs.Clear();
        _lineWidths.Clear();
        float lineHeight = fontSize * LineHeightFactor;
        var lines = new List<List<Pending>>();
        var line = new List<Pending>();
        float x = 0f;
        int lastBreak = -1; // index in line after which the line may break

        void NewLine()
        {
            lines.Add(line);
            line = new List<Pending>();
            x = 0f;
            lastBreak = -1;
        }

        foreach (var run in runs)
        {
            float size = run.Shift == TextShift.None ? fontSize : fontSize * ShiftScale;
            float dy = run.Shift == TextShift.Sub ? fontSize * SubDrop : 0f;
            var s = run.Text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
                if (cp == '\r') continue;
                if (cp == '\n') { NewLine(); continue; }
                if (cp == '\t') cp = ' ';
                float adv = cp == ZeroWidthSpace ? 0f : metrics.Advance(cp, run.Bold) * size;
                bool space = cp == ' ' || cp == ZeroWidthSpace;
                if (!space && x + adv > wrapWidth + 1e-3f && line.Count > 0)
                {
                    if (lastBreak >= 0 && lastBreak < line.Count - 1)
                    {
                        var carry = line.GetRange(lastBreak + 1, line.Count - lastBreak - 1);
                        line.RemoveRange(lastBreak + 1, line.Count - lastBreak - 1);
                        NewLine();
                        foreach (var g in carry) { var m = g; m.X = x; line.Add(m); x += g.Adv; }
                    }
                    else NewLine();
                }
                line.Add(new Pending { Cp = cp, X = x, Adv = adv, Size = size, Dy = dy, Color = run.Color, Bold = run.Bold, Space = space });
                x += adv;
                if (space) lastBreak = line.Count - 1;
            }
        }
        lines.Add(line);

        float h = anchor switch { TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f, _ => 0f };
        float v = anchor switch { TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f, _ => 0f };
        Height = lines.Count * lineHeight;
        Width = 0f;
        float top = (boxHeight - Height) * v;
        float pad = (lineHeight - fontSize) * 0.5f;
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            float w = 0f;
            for (int k = l.Count - 1; k >= 0; k--) if (!l[k].Space) { w = l[k].X + l[k].Adv; break; }
            _lineWidths.Add(w);
            Width = MathF.Max(Width, w);
            float left = (boxWidth - w) * h;
            float y = top + li * lineHeight + pad;
            foreach (var g in l)
                _glyphs.Add(new PlacedGlyph(g.Cp, new Vector2(left + g.X, y + g.Dy), g.Size, g.Color, g.Bold, g.Adv));
        }
    }
}
