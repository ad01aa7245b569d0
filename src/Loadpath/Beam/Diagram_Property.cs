using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>One picture of a diagram set and the distance from A it stands for (in the units of the beam's distances).</summary>
public sealed class Diagram_Property
{
    public float distance_value;
    public Texture2D? diagram_texture;

    public Diagram_Property(float distance, Texture2D? texture)
    {
        distance_value = distance;
        diagram_texture = texture;
    }
}
