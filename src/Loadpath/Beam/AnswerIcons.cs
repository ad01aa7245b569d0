using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>The tick and the cross of the answer boxes, drawn in white (the picture's tint gives the colour).</summary>
public static class AnswerIcons
{
    public const int Size = 64;

    public static Texture2D Tick()
    {
        var p = new ImagePainter(Size, Size);
        p.Stroke([new Vector2(14f, 33f), new Vector2(27f, 19f), new Vector2(51f, 46f)], 8f, Color.White);
        return p.ToTexture("Tick", Color.White);
    }

    public static Texture2D Cross()
    {
        var p = new ImagePainter(Size, Size);
        p.Line(new Vector2(17f, 17f), new Vector2(47f, 47f), 8f, Color.White);
        p.Line(new Vector2(17f, 47f), new Vector2(47f, 17f), 8f, Color.White);
        return p.ToTexture("Cross", Color.White);
    }
}
