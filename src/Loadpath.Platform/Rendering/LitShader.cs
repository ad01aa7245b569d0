namespace Loadpath.Platform.Rendering;

/// <summary>
/// GLSL 330 sources of the mesh shader (runs on Mesa's software GL): one directional light with
/// a softened terminator, a sky-to-ground ambient, a faint highlight and rim; colour × texture.
/// With <c>lit</c> = 0 it is a plain unlit colour × texture. Vectors are in OpenGL world space.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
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

    public const string Fragment = """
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
}
