namespace Loadpath.Platform.Rendering;

/// <summary>
/// GLSL 330 sources of the mesh shader (runs on Mesa's software GL): one directional light with
/// a softened terminator and its shadow map, a sky-to-ground ambient, a Blinn-Phong highlight whose
/// strength and tightness the material sets, a metal's reflection of the sky and ground, and a faint
/// rim; colour × texture. With <c>lit</c> = 0 it is a plain unlit colour × texture. Vectors are in
/// OpenGL world space.
/// </summary>
/// <remarks>
/// The shadow test filters a 4 × 4 texel block with bilinear weights (a 3 × 3 tent: soft edges
/// without the banding of single taps), reading its four corners first and stopping there when
/// they agree; it moves the point along its normal by a texel or two first, so that lit faces do
/// not shadow themselves. Faces turned well away from the light (past the softened terminator) skip it. The map's depth is compared by hand:
/// raylib's depth textures have no comparison mode.
/// </remarks>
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
        uniform sampler2D texture1;
        uniform vec4 tint;
        uniform int lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 surface;
        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec4 finalColor;

        float shadowAt(vec3 p, vec3 n, float ndl)
        {
            vec3 q = p + n * shadowParams.z * (1.5 - ndl);
            vec3 s = (lightVP * vec4(q, 1.0)).xyz * 0.5 + 0.5;
            if (s.x <= 0.0 || s.y <= 0.0 || s.x >= 1.0 || s.y >= 1.0 || s.z <= 0.0) return 1.0;
            float size = shadowParams.x;
            float d = min(s.z, 1.0) - shadowParams.y;
            vec2 t = s.xy * size - 0.5;
            vec2 f = fract(t);
            ivec2 base = ivec2(floor(t)) - 1;
            ivec2 hi = ivec2(int(size) - 1);
            // The block's four corners first: where they agree (wholly lit or wholly in shadow, most of
            // the picture) the other twelve reads would agree too.
            int x0 = clamp(base.x, 0, hi.x), x3 = clamp(base.x + 3, 0, hi.x);
            int y0 = clamp(base.y, 0, hi.y), y3 = clamp(base.y + 3, 0, hi.y);
            vec4 corners = step(vec4(d), vec4(
                texelFetch(texture1, ivec2(x0, y0), 0).r, texelFetch(texture1, ivec2(x3, y0), 0).r,
                texelFetch(texture1, ivec2(x0, y3), 0).r, texelFetch(texture1, ivec2(x3, y3), 0).r));
            float agree = dot(corners, vec4(1.0));
            if (agree == 0.0 || agree == 4.0) return agree * 0.25;
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            float sum = 0.0;
            for (int j = 0; j < 4; j++)
            {
                int y = clamp(base.y + j, 0, hi.y);
                vec4 row = vec4(
                    texelFetch(texture1, ivec2(x0, y), 0).r,
                    texelFetch(texture1, ivec2(clamp(base.x + 1, 0, hi.x), y), 0).r,
                    texelFetch(texture1, ivec2(clamp(base.x + 2, 0, hi.x), y), 0).r,
                    texelFetch(texture1, ivec2(x3, y), 0).r);
                sum += wy[j] * dot(wx, step(vec4(d), row));
            }
            return sum / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint;
            if (lit == 0) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, lightDir);
            float diffuse = mix(max(ndl, 0.0), max((ndl + 0.35) / 1.35, 0.0), 0.4);
            float shade = 1.0;
            if (shadowOn != 0 && ndl > -0.35) shade = mix(1.0 - shadowParams.w, 1.0, shadowAt(fragPosition, n, ndl));
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(lightDir + v);
            float shine = pow(max(dot(n, h), 0.0), surface.y) * surface.x * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.10;
            // A metal mirrors its surroundings in its own colour: bright above and around, darker
            // below, and a broad sheen towards the light (a vertical band on an upright column
            // under a high light, which a Blinn highlight alone would miss).
            vec3 r = reflect(-v, n);
            vec3 mirrored = mix(ambientGround * 1.6, ambientSky * 2.4, smoothstep(-0.6, 0.35, r.y));
            vec3 key = normalize(vec3(lightDir.x, 0.05, lightDir.z));
            mirrored += lightColor * pow(max(dot(r, key), 0.0), 5.0) * 1.3 * shade;
            float metal = surface.z * 0.8;
            vec3 color = base.rgb * (1.0 - metal) * (ambient + lightColor * diffuse * shade)
                + base.rgb * mirrored * metal
                + lightColor * shine * shade + ambientSky * rim;
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The shadow map pass: depth only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
