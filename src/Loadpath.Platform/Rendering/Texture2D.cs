using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// An RGBA8 image held on the CPU, rows bottom-up (row 0 is the bottom). <see cref="Apply"/>
/// marks it for upload to the GPU at the next draw; headless it simply stays on the CPU.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width; Height = height; Name = name;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] source, string name)
    {
        Width = width; Height = height; Name = name;
        _source = source;
    }

    /// <summary>
    /// A texture of its own copy of <paramref name="source"/> (RGBA, bottom-up, width × height × 4
    /// bytes), the copy made when the pixels are first needed (drawn, read or written): a scene's set
    /// of pictures drawn once per process (diagrams, cracks) costs only what it shows. The source must
    /// not change afterwards.
    /// </summary>
    public static Texture2D CopyOf(int width, int height, byte[] source, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(source);
        if (source.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes, got {source.Length}.", nameof(source));
        return new Texture2D(width, height, source, name);
    }

    private byte[]? _pixels;
    private readonly byte[]? _source;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row-major from the bottom row.</summary>
    public byte[] Pixels => _pixels ?? LazyInitializer.EnsureInitialized(ref _pixels, () => (byte[])_source!.Clone());
    /// <summary>Increments with every <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }
    public bool Bilinear { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
    }

    /// <summary>Copies a whole frame of RGBA bytes (same size, bottom-up) and applies it.</summary>
    public void LoadRawData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Expected {Pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
        Apply();
    }

    public void Apply() => Version++;
}

/// <summary>A texture a camera draws into; created on the GPU by the window's renderer.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width; Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}
