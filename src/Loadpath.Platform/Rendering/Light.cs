using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// The scene's directional light: it shines along its transform's forward. The first enabled
/// light of the scene is used; without one the renderer uses <see cref="DefaultDirection"/> and
/// the default colours. Ambient light is a soft sky-to-ground blend.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Where the default light shines: down and away from a viewer at −z, from the upper left.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
    public static readonly Color DefaultColor = new(1f, 0.97f, 0.92f);
    public static readonly Color DefaultAmbient = new(0.36f, 0.39f, 0.45f);

    /// <summary>Default warm white.</summary>
    public Color Color { get; set; } = DefaultColor;
    /// <summary>Multiplies <see cref="Color"/>; default 1.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Ambient light from above; light from below is a darker share of it. Default soft blue-grey.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;
    /// <summary>Fraction of <see cref="AmbientColor"/> that reaches faces pointing down; default 0.55.</summary>
    public float GroundAmbientFactor { get; set; } = 0.55f;

    /// <summary>The light casts shadows through the shadow map (while <see cref="RenderQuality.Shadows"/> is on); default true.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Share of the direct light a shadow takes away, 0…1; default 0.85 (the sky still lights what the sun does not reach).</summary>
    public float ShadowStrength { get => _shadowStrength; set => _shadowStrength = Math.Clamp(value, 0f, 1f); }
    private float _shadowStrength = DefaultShadowStrength;
    public const float DefaultShadowStrength = 0.85f;

    /// <summary>How far from the main camera shadow casters count, metres; default 20 (a room and more). The map covers the casters within it, so a nearer limit gives sharper shadows; a site outdoors wants more. Infinity: every caster, whatever the camera sees (a map that stays put while the camera turns).</summary>
    public float ShadowDistance { get; set; } = DefaultShadowDistance;
    public const float DefaultShadowDistance = 20f;

    /// <summary>World direction the light travels (unit).</summary>
    public Vector3 Direction => Transform.Forward;
}
