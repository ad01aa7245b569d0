namespace Loadpath.Platform.Rendering;

/// <summary>
/// GLSL 330 sources of the mesh shader (runs on Mesa's software GL): one directional light with
/// a softened terminator and its shadow map, a sky-to-ground ambient, a Blinn-Phong highlight whose
/// strength and tightness the material sets, a metal's reflection of the sky and ground, and a faint
/// rim; colour × texture. With <c>lit</c> = 0 it is a plain unlit colour × texture. Vectors are in
/// OpenGL world space.
/// </summary>
/// <remarks>
/// The shadow test compares the four texels round the point and weighs them bilinearly (soft edges
/// without the steps of single taps; nine texels cost half as much again on a software rasteriser
/// for a penumbra one texel wider), the point moved along its normal by a texel or two first, so
/// that lit faces do not shadow themselves. The map's depth is compared by hand: raylib's depth textures
/// have no comparison mode. A software rasteriser runs both sides of a branch, so the shader has
/// none to speak of: what a surface does not need (a metal's mirror) is a separate program.
/// </remarks>
internal static class LitShader
{
    /// <summary>The shadowed programs' vertex stage: it also finds where the vertex, moved out along its normal, falls in the shadow map (interpolated, not worked out per pixel).</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        uniform vec3 lightDir;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragShadow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vec3 n = normalize(fragNormal);
            // Out along the normal by one to three texels, the more the more the light grazes the face
            // (there the depth changes fastest across a texel).
            vec3 q = fragPosition + n * shadowParams.z * (2.0 - abs(dot(n, lightDir)));
            fragShadow = (lightVP * vec4(q, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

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

    /// <summary>The shadowed mesh shader; with <paramref name="metal"/> it also mirrors the surroundings (a second program, so that paint and timber do not pay for it).</summary>
    public static string Fragment(bool metal) => FragmentBody.Replace("#version 330", metal ? "#version 330\n#define METAL 1" : "#version 330", StringComparison.Ordinal);

    private const string FragmentBody = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragShadow;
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
        uniform vec4 shadowParams;
        out vec4 finalColor;

        // Share of the light that reaches the point s (x, y across the map, z its depth there): the
        // four texels round it compared with its depth and weighted bilinearly (a soft edge a texel wide).
        float shadowAt(vec3 s, float slope)
        {
            float size = shadowParams.x;
            float d = min(s.z, 1.0) - shadowParams.y * slope;
            vec2 t = s.xy * size - 0.5;
            vec2 f = fract(t);
            ivec2 lo = clamp(ivec2(floor(t)), ivec2(0), ivec2(int(size) - 1));
            ivec2 hi = min(lo + 1, ivec2(int(size) - 1));
            vec4 lit = step(vec4(d), vec4(texelFetch(texture1, lo, 0).r, texelFetch(texture1, ivec2(hi.x, lo.y), 0).r,
                texelFetch(texture1, ivec2(lo.x, hi.y), 0).r, texelFetch(texture1, hi, 0).r));
            vec2 row = mix(lit.xz, lit.yw, f.x);
            float sum = mix(row.x, row.y, f.y);
            // Outside the map nothing casts.
            bool inside = all(greaterThan(s.xy, vec2(0.0))) && all(lessThan(s.xy, vec2(1.0))) && s.z > 0.0;
            return inside ? sum : 1.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint;
            if (lit == 0) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, lightDir);
            float diffuse = mix(max(ndl, 0.0), max((ndl + 0.35) / 1.35, 0.0), 0.4);
            float shade = shadowOn != 0 ? mix(1.0 - shadowParams.w, 1.0, shadowAt(fragShadow, 1.0 + 2.0 * min(sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.25), 4.0))) : 1.0;
            // The sky from above, the ground from below, and the light thrown back by what the sun
            // lights: faces turned from the sun are not left in the dark.
            vec3 bounce = normalize(vec3(-lightDir.x, 0.25, -lightDir.z));
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + ambientSky * 0.55 * max(dot(n, bounce), 0.0);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(lightDir + v);
            float shine = pow(max(dot(n, h), 0.0), surface.y) * surface.x * step(0.0, ndl) * shade;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.10;
            vec3 color = base.rgb * (ambient + lightColor * diffuse * shade) + lightColor * shine + ambientSky * rim;
        #ifdef METAL
            // A metal mirrors its surroundings in its own colour: bright above and around, darker
            // below, and a broad sheen towards the light (a vertical band on an upright column
            // under a high light, which a Blinn highlight alone would miss).
            vec3 r = reflect(-v, n);
            vec3 mirrored = mix(ambientGround * 1.6, ambientSky * 2.4, smoothstep(-0.6, 0.35, r.y));
            vec3 key = normalize(vec3(lightDir.x, 0.05, lightDir.z));
            mirrored += lightColor * pow(max(dot(r, key), 0.0), 5.0) * 1.3 * shade;
            color = mix(color, base.rgb * mirrored + lightColor * shine + ambientSky * rim, surface.z * 0.8);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The mesh shader of the low quality: the same light, sky ambient, a fixed faint highlight and
    /// rim, no shadow map, no metals; it costs what the plain renderer's did.
    /// </summary>
    public const string PlainFragment = """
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
