namespace Loadpath.Platform.Rendering;

/// <summary>
/// GLSL 330 source of the edge smoothing pass (FXAA in Timothy Lottes' compact form, without the
/// edge walk: cheap enough for a software rasteriser). The luma of the four diagonal neighbours
/// gives the edge's direction; the pixel becomes the mean of two or four reads along the edge,
/// the wider one unless it strays outside the neighbours' luma range (then the edge was thin).
/// Pixels without contrast leave after five reads. <c>texel</c> is one pixel of the input in
/// texture units.
/// </summary>
internal static class FxaaShader
{
    public const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const float ReduceMin = 1.0 / 128.0;
        const float ReduceMul = 1.0 / 8.0;
        const float SpanMax = 8.0;
        const vec3 ToLuma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            // The input is drawn texel for pixel: window pixel p is texel p. Whole-texel reads for the
            // neighbourhood need no filtering, the cheap path of a software sampler.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec2 uv = gl_FragCoord.xy * texel;
            ivec2 hi = textureSize(texture0, 0) - 1;
            vec3 rgbM = texelFetch(texture0, clamp(p, ivec2(0), hi), 0).rgb;
            float lM = dot(rgbM, ToLuma);
            float lNW = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb, ToLuma);
            float lNE = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb, ToLuma);
            float lSW = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb, ToLuma);
            float lSE = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb, ToLuma);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }

            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * ReduceMul, ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texel;

            vec3 rgbA = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(rgbB, ToLuma);
            finalColor = vec4((lB < lMin || lB > lMax) ? rgbA : rgbB, 1.0);
        }
        """;
}
