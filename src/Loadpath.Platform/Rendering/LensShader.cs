namespace Loadpath.Platform.Rendering;

/// <summary>
/// GLSL 330 source of the viewer's lens correction: each eye's picture is drawn with a barrel
/// distortion r' = r (1 + k1 r² + k2 r⁴) / (1 + k1 + k2), r in half-widths of the eye from its
/// centre, so that the pincushion of the viewer's lens makes it straight again. Outside the
/// picture it is black, with a soft edge.
/// </summary>
internal static class LensShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 lens;
        uniform float aspect;
        out vec4 finalColor;
        void main()
        {
            vec2 p = vec2(fragTexCoord.x * 2.0 - 1.0, (fragTexCoord.y * 2.0 - 1.0) / aspect);
            float r2 = dot(p, p);
            float f = (1.0 + lens.x * r2 + lens.y * r2 * r2) / (1.0 + lens.x + lens.y);
            vec2 q = p * f;
            vec2 uv = vec2(q.x, q.y * aspect) * 0.5 + 0.5;
            vec2 edge = min(uv, 1.0 - uv);
            float fade = clamp(min(edge.x, edge.y) * 60.0, 0.0, 1.0);
            finalColor = vec4(texture(texture0, uv).rgb * fade, 1.0);
        }
        """;
}
