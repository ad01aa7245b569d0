using System.Diagnostics;
using Loadpath.Platform.Core;
using Raylib_cs;

namespace Loadpath.Platform.UI;

/// <summary>
/// The UI's TrueType faces (DejaVu Sans and its bold, found through fontconfig or a list of usual
/// paths) in two atlas bands, 32 px and 64 px, with Latin-1 and the typographic characters the
/// texts use, and in the window atlases at the exact sizes text is drawn at. Glyph metrics for layout come from the 64 px band and work headless (loading a font
/// is CPU-only there: the atlas texture is simply not created). The textured atlases for drawing
/// are loaded once a window exists. Without a TrueType file only raylib's built-in ASCII font is
/// left, which is said clearly in the log.
/// </summary>
public static class UiFonts
{
    public const int SmallBand = 32;
    public const int LargeBand = 64;

    private static readonly string[] RegularFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf", "C:/Windows/Fonts/DejaVuSans.ttf",
    ];
    private static readonly string[] BoldFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf", "C:/Windows/Fonts/DejaVuSans-Bold.ttf",
    ];

    private static bool _located;
    private static string? _regularPath, _boldPath;
    private static FontSet? _metricsSet;
    private static FontSet? _drawSet;
    private static Metrics? _metrics;

    /// <summary>Every character loaded into the atlases.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>Path of the regular face, or null when none was found.</summary>
    public static string? RegularPath { get { Locate(); return _regularPath; } }
    public static string? BoldPath { get { Locate(); return _boldPath; } }

    /// <summary>Advances for layout (headless-safe).</summary>
    public static IGlyphMetrics GlyphMetrics => _metrics ??= new Metrics(LoadMetricsSet());

    private static int[] BuildCodepoints()
    {
        // Marked in a table and read out in order (every character is in the Basic Multilingual
        // Plane): a plain array, where a sorted set of ints would be compiled at every start.
        var set = new bool[char.MaxValue + 1];
        for (int c = 32; c <= 126; c++) set[c] = true;
        for (int c = 160; c <= 255; c++) set[c] = true;
        foreach (char c in "π²³⁴≥≤“”‘’–—−·×÷√∞°±µ…•●→←↑↓✓✗≈≠∑ΔΣσεθλμρτφωαβγδ∆∫′″▾▴▸◂▼▲▶◀›‹") set[c] = true;
        for (int c = 0x2070; c <= 0x2079; c++) set[c] = true; // superscripts (U+2072, U+2073 unassigned; ¹²³ are Latin-1)
        set[0x207A] = set[0x207B] = true;
        for (int c = 0x2080; c <= 0x2089; c++) set[c] = true; // subscripts ₀–₉
        set[0x200B] = true;
        set[0x2072] = set[0x2073] = false;
        int count = 0;
        foreach (bool b in set) if (b) count++;
        var codepoints = new int[count];
        for (int c = 0, i = 0; c < set.Length; c++) if (set[c]) codepoints[i++] = c;
        return codepoints;
    }

    private static void Locate()
    {
        if (_located) return;
        _located = true;
        // The usual places first: asking fontconfig starts a process for each face (milliseconds of the start).
        _regularPath = RegularFallbacks.FirstOrDefault(File.Exists) ?? FcMatch("DejaVu Sans");
        _boldPath = BoldFallbacks.FirstOrDefault(File.Exists) ?? FcMatch("DejaVu Sans:bold") ?? _regularPath;
        if (_regularPath == null)
            Log.Warn("UI fonts: no TrueType font found (fontconfig 'DejaVu Sans' and the usual DejaVu paths); only raylib's built-in ASCII font is left, so π, ², “ ” and other typographic characters show as '?'. Install fonts-dejavu-core.");
        else
            Log.Info($"UI fonts: {_regularPath} (bold: {_boldPath}).");
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            // fontconfig answers with its best substitute; only a DejaVu TrueType file is what we asked for.
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                   && Path.GetFileName(output).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private static FontSet? LoadMetricsSet()
    {
        if (_drawSet != null) return _drawSet;
        if (_metricsSet != null) return _metricsSet;
        Locate();
        if (_regularPath == null) return null;
        _metricsSet = FontSet.Load(_regularPath, _boldPath ?? _regularPath, textured: Raylib.IsWindowReady());
        return _metricsSet;
    }

    /// <summary>The textured font set for drawing; call only inside the window's draw. Null when no TTF is present.</summary>
    internal static FontSet? DrawSet()
    {
        if (_drawSet != null) return _drawSet;
        Locate();
        if (_regularPath == null) return null;
        if (_metricsSet is { Textured: true }) return _drawSet = _metricsSet;
        _drawSet = FontSet.Load(_regularPath, _boldPath ?? _regularPath, textured: true);
        foreach (var f in _drawSet.All) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return _drawSet;
    }

    /// <summary>
    /// The four faces for metrics and large text (regular and bold at 32 and 64 px), and, in the
    /// window, atlases made at the exact pixel size that text is drawn at: drawn one texel to one
    /// pixel, small text stays crisp and its letters keep one baseline (a 32 px atlas shrunk to
    /// 16 px samples each glyph at its own phase, and letters look a row apart).
    /// </summary>
    internal sealed class FontSet
    {
        /// <summary>Largest pixel size drawn from an exact-size atlas; larger text scales the 64 px band.</summary>
        public const int MaxExactSize = 72;
        /// <summary>Exact-size atlases kept at once (a window resize passes through many sizes); the oldest goes first.</summary>
        public const int MaxExactAtlases = 24;

        public Font Regular32, Regular64, Bold32, Bold64;
        public bool Textured;
        private string _regular = "", _bold = "";
        /// <summary>Frames in which a size must be drawn before it gets its own atlas: text that grows or shrinks in an animation keeps to the bands.</summary>
        public const int FramesBeforeAtlas = 3;

        private readonly Dictionary<int, Font> _exact = new();
        private readonly Queue<int> _exactOrder = new();
        private readonly Dictionary<int, (int LastFrame, int Frames)> _asked = new();
        private int _frame;
        private bool _madeThisFrame;

        /// <summary>Starts a drawn frame: at most one new atlas is made in each.</summary>
        public void BeginFrame() { _frame++; _madeThisFrame = false; }

        public Font[] All => [Regular32, Regular64, Bold32, Bold64];

        public static FontSet Load(string regular, string bold, bool textured)
        {
            var cps = Codepoints;
            return new FontSet
            {
                Regular32 = Raylib.LoadFontEx(regular, SmallBand, cps, cps.Length),
                Regular64 = Raylib.LoadFontEx(regular, LargeBand, cps, cps.Length),
                Bold32 = Raylib.LoadFontEx(bold, SmallBand, cps, cps.Length),
                Bold64 = Raylib.LoadFontEx(bold, LargeBand, cps, cps.Length),
                Textured = textured,
                _regular = regular,
                _bold = bold,
            };
        }

        public Font Pick(bool bold, float pixelSize) =>
            pixelSize <= 36f ? (bold ? Bold32 : Regular32) : (bold ? Bold64 : Regular64);

        /// <summary>
        /// The face to draw a glyph of <paramref name="pixelSize"/> with, and the size to draw it at:
        /// an exact-size atlas (made on first use; window only) and its whole pixel size, or a band
        /// and the size itself.
        /// </summary>
        public Font PickForDrawing(bool bold, float pixelSize, out float drawSize)
        {
            int px = (int)MathF.Round(pixelSize);
            if (!Textured || px < 6 || px > MaxExactSize) { drawSize = pixelSize; return Pick(bold, pixelSize); }
            int key = px * 2 + (bold ? 1 : 0);
            if (!_exact.TryGetValue(key, out var font))
            {
                var (last, frames) = _asked.GetValueOrDefault(key);
                if (last != _frame) _asked[key] = (_frame, ++frames);
                if (frames < FramesBeforeAtlas || _madeThisFrame) { drawSize = pixelSize; return Pick(bold, pixelSize); }
                _madeThisFrame = true;
                _asked.Remove(key);
                if (_exactOrder.Count >= MaxExactAtlases && _exactOrder.TryDequeue(out int old) && _exact.Remove(old, out var gone))
                    Raylib.UnloadFont(gone);
                var cps = Codepoints;
                font = Raylib.LoadFontEx(bold ? _bold : _regular, px, cps, cps.Length);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _exact[key] = font;
                _exactOrder.Enqueue(key);
            }
            drawSize = px;
            return font;
        }
    }

    private sealed class Metrics : IGlyphMetrics
    {
        private readonly Dictionary<int, float> _regular = new(), _bold = new();
        private readonly float _fallbackRegular = 0.6f, _fallbackBold = 0.65f;

        public unsafe Metrics(FontSet? set)
        {
            if (set == null) return;
            Fill(set.Regular64, _regular, ref _fallbackRegular);
            Fill(set.Bold64, _bold, ref _fallbackBold);
        }

        private static unsafe void Fill(Font f, Dictionary<int, float> table, ref float fallback)
        {
            if (f.GlyphCount <= 0 || f.Glyphs == null) return;
            float inv = 1f / f.BaseSize;
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var g = f.Glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
                table[g.Value] = adv * inv;
            }
            if (table.TryGetValue('?', out var q)) fallback = q;
            // The font's no-break space has no advance of its own in the atlas: it is as wide as a space.
            if (table.TryGetValue(' ', out var space)) table[0xA0] = space;
        }

        public float Advance(int codepoint, bool bold)
        {
            var t = bold ? _bold : _regular;
            if (t.TryGetValue(codepoint, out var a)) return a;
            return bold ? _fallbackBold : _fallbackRegular;
        }
    }
}
