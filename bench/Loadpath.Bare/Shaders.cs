using System.Numerics;
using Raylib_cs;

namespace Loadpath.Bare;

/// <summary>The same GLSL as the program's mesh and lens shaders (what a bare program drawing the same look would use).</summary>
internal static class Shaders
{
    public const string LitVertex = """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            out vec3 fragPosition;
            out vec2 fragTexCoord;
            out vec3 fragNormal;
            void main()
            {
                fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
                fragTexCoord = vertexTexCoord;
                fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

    public const string LitFragment = """
            #version 330
            in vec3 fragPosition;
            in vec2 fragTexCoord;
            in vec3 fragNormal;
            uniform sampler2D texture0;
            uniform vec4 tint;
            uniform int lit;
            uniform vec3 lightDir;
            uniform vec3 lightColor;
            uniform vec3 ambientSky;
            uniform vec3 ambientGround;
            uniform vec3 viewPos;
            out vec4 finalColor;
            void main()
            {
                vec4 base = texture(texture0, fragTexCoord) * tint;
                if (lit == 0) { finalColor = base; return; }
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = dot(n, lightDir);
                float diffuse = mix(max(ndl, 0.0), max((ndl + 0.35) / 1.35, 0.0), 0.4);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 v = normalize(viewPos - fragPosition);
                vec3 h = normalize(lightDir + v);
                float shine = pow(max(dot(n, h), 0.0), 40.0) * 0.16 * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.10;
                vec3 color = base.rgb * (ambient + lightColor * diffuse) + lightColor * shine + ambientSky * rim;
                finalColor = vec4(color, base.a);
            }
            """;

    public const string LensFragment = """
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

    /// <summary>Sets the light of the lit shader: a sun from <paramref name="toLight"/> and the sky and ground ambient.</summary>
    public static void SetLight(Shader shader, Vector3 toLight, Vector3 viewPos)
    {
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(toLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(0.85f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientSky"), new Vector3(0.55f, 0.58f, 0.63f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientGround"), new Vector3(0.38f, 0.4f, 0.44f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), viewPos, ShaderUniformDataType.Vec3);
    }
}
