using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>A colour of four 8-bit channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}

/// <summary>
/// Sets the "_ClipColor" of its renderer's material by building material; the site's renderer
/// multiplies the material colour by it, so one neutral material takes each material's colour.
/// </summary>
public class EnvironmentMaterialManager : Component
{
    public const string ClipColorProperty = "_ClipColor";

    /// <summary>The building materials, in the order of their colours.</summary>
    public enum ClipColor
    {
        wood = 0,
        glass = 1,
        steel = 2,
        stone = 3,
        reinforcedConcrete = 4,
        aluminium = 5,
    }

    public Color32 wood = new(176, 124, 74);
    public Color32 glass = new(142, 196, 214, 150);
    public Color32 steel = new(110, 129, 150);
    public Color32 stone = new(184, 170, 146);
    public Color32 reinforcedConcrete = new(154, 160, 166);
    public Color32 aluminium = new(200, 205, 212);

    /// <summary>Sets the material's clip colour to that of <paramref name="c"/> (a <see cref="ClipColor"/>); any other value gives opaque white.</summary>
    public void SetClipColor(int c)
    {
        var r = GetComponent<MeshRenderer>();
        if (r?.Material == null) return;
        r.Material.SetColor(ClipColorProperty, ColorOf(c));
    }

    public Color ColorOf(int c) => c switch
    {
        (int)ClipColor.wood => wood.ToColor(),
        (int)ClipColor.glass => glass.ToColor(),
        (int)ClipColor.steel => steel.ToColor(),
        (int)ClipColor.stone => stone.ToColor(),
        (int)ClipColor.reinforcedConcrete => reinforcedConcrete.ToColor(),
        (int)ClipColor.aluminium => aluminium.ToColor(),
        _ => Color.White,
    };
}
