/*
 * Chooses the font atlas for a piece of text and draws the text through raylib. Load needs an open
 * window, because building an atlas uploads a texture to the graphics context. Draw and Glyph both
 * go through Pick, which returns the atlas and the size to draw at, and which builds and stores an
 * atlas the first time a size and weight is asked for.
 */
using System.Numerics;
using Raylib_cs;

namespace Loadpath.Bare;

/// <summary>
/// DejaVu Sans, regular and bold, with the characters the program's texts use: 32 and 64 pixel
/// atlases, and an atlas of each whole pixel size drawn (as the program makes them), so that text
/// costs the same to draw and to hold.
/// </summary>
internal sealed class Fonts
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private readonly int[] _codepoints = Codepoints();
    private readonly Dictionary<int, Font> _exact = new();
    private Font _regular32, _regular64, _bold32, _bold64;

    public static Fonts Load()
    {
        var f = new Fonts();
        f._regular32 = Raylib.LoadFontEx(Regular, 32, f._codepoints, f._codepoints.Length);
        f._regular64 = Raylib.LoadFontEx(Regular, 64, f._codepoints, f._codepoints.Length);
        f._bold32 = Raylib.LoadFontEx(Bold, 32, f._codepoints, f._codepoints.Length);
        f._bold64 = Raylib.LoadFontEx(Bold, 64, f._codepoints, f._codepoints.Length);
        return f;
    }

    public void Draw(string text, Vector2 at, float size, bool bold, Color color) =>
        Raylib.DrawTextEx(Pick(bold, size, out float s), text, at, s, 0f, color);

    public void Glyph(int codepoint, Vector2 at, float size, bool bold, Color color) =>
        Raylib.DrawTextCodepoint(Pick(bold, size, out float s), codepoint, at, s, color);

    /// <summary>
    /// Rounds to whole pixels and draws at that size, so 16.4 bold uses the 16 pixel bold atlas at
    /// 16. Rounded sizes outside 6 to 72 keep the size asked for and scale the 32 or 64 pixel atlas
    /// instead.
    /// </summary>
    private Font Pick(bool bold, float size, out float drawSize)
    {
        int px = (int)MathF.Round(size);
        if (px < 6 || px > 72)
        {
            drawSize = size;
            return size <= 36f ? (bold ? _bold32 : _regular32) : (bold ? _bold64 : _regular64);
        }
        // The low bit holds the weight: 16 regular gives key 32 and 16 bold gives 33.
        int key = px * 2 + (bold ? 1 : 0);
        if (!_exact.TryGetValue(key, out var font))
        {
            font = Raylib.LoadFontEx(bold ? Bold : Regular, px, _codepoints, _codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _exact[key] = font;
        }
        drawSize = px;
        return font;
    }

    private static int[] Codepoints()
    {
        // The set drops repeats, as characters such as ± and ² are also in 160 to 255.
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 255; c++) set.Add(c);
        foreach (char c in "π²³⁴≥≤“”‘’–—−·×÷√∞°±µ…•→←↑↓✓✗≈≠∑ΔΣσεθλμρτφωαβγδ∆∫′″▾▴▸◂▼▲▶◀›‹") set.Add(c);
        for (int c = 0x2070; c <= 0x2089; c++) set.Add(c);
        return set.ToArray();
    }
}
