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

/// <summary>Which faces a material hides (as a common engine numbers them: Off 0, Front 1, Back 2).</summary>
public enum CullMode { Off = 0, Front = 1, Back = 2 }

/// <summary>
/// Colour, main texture and named properties ("_Color", "_MainTex", "_ClipColor"…). Renderers
/// share a material until one asks for its own instance.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    /// <summary>A colour the draw colour is multiplied by (the site's building materials set it by material).</summary>
    public const string ClipColorProperty = "_ClipColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture?> _renderTextures = new(StringComparer.Ordinal);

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
        foreach (var (k, v) in source._renderTextures) _renderTextures[k] = v;
        Cull = source.Cull;
        HasClipColor = source.HasClipColor;
        Specular = source.Specular;
        Shininess = source.Shininess;
        Metallic = source.Metallic;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    /// <summary>Default <see cref="CullMode.Back"/>; <see cref="CullMode.Front"/> shows the inside of a sphere.</summary>
    public CullMode Cull { get; set; } = CullMode.Back;

    /// <summary>Strength of the lit shader's highlight, 0…1; default 0.16 (a faint sheen).</summary>
    public float Specular { get => _specular; set => _specular = Math.Clamp(value, 0f, 1f); }
    /// <summary>Tightness of the highlight (Blinn-Phong exponent), 1…512; default 40. Polished steel is high, matt paint low.</summary>
    public float Shininess { get => _shininess; set => _shininess = Math.Clamp(value, 1f, 512f); }
    /// <summary>How much the surface mirrors the sky and the ground in its own colour, 0 (paint, wood, concrete) … 1 (bare metal); default 0.</summary>
    public float Metallic { get => _metallic; set => _metallic = Math.Clamp(value, 0f, 1f); }

    private float _specular = 0.16f, _shininess = 40f, _metallic;

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture2D? MainTexture { get => GetTexture(MainTexProperty); set => SetTexture(MainTexProperty, value); }

    /// <summary>A camera's render texture shown as the main texture; it wins over <see cref="MainTexture"/> while set.</summary>
    public RenderTexture? MainRenderTexture { get => GetRenderTexture(MainTexProperty); set => SetRenderTexture(MainTexProperty, value); }

    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name) || _renderTextures.ContainsKey(name);
    public void SetColor(string name, Color c) { _colors[name] = c; if (name == ClipColorProperty) HasClipColor = true; }

    /// <summary>True once <see cref="ClipColorProperty"/> was set: the renderer tints by it.</summary>
    public bool HasClipColor { get; private set; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    /// <summary>Sets a texture property; clears a render texture under the same name.</summary>
    public void SetTexture(string name, Texture2D? t) { _textures[name] = t; _renderTextures.Remove(name); }
    /// <summary>Sets a render texture under a texture property name; null clears it.</summary>
    public void SetRenderTexture(string name, RenderTexture? t) { if (t == null) _renderTextures.Remove(name); else _renderTextures[name] = t; }
    public RenderTexture? GetRenderTexture(string name) => _renderTextures.TryGetValue(name, out var t) ? t : null;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
}
