using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

public enum ShaderKind
{
    /// <summary>Directional light and ambient.</summary>
    Lit,
    /// <summary>Flat colour and texture.</summary>
    Unlit,
    /// <summary>Unlit, alpha-blended, drawn after opaque objects.</summary>
    Transparent,
}

/// <summary>
/// Colour, main texture and named properties ("_Color", "_MainTex", "_ClipColor"…). Renderers
/// share a material until one asks for its own instance.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Color color, ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = color;
    }

    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        Shader = source.Shader;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture2D? MainTexture { get => GetTexture(MainTexProperty); set => SetTexture(MainTexProperty, value); }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name);
    public void SetColor(string name, Color c) => _colors[name] = c;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetTexture(string name, Texture2D? t) => _textures[name] = t;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
}
