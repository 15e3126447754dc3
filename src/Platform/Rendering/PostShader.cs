namespace Hushfall.Platform.Rendering;

/// <summary>
/// The passes over the finished picture (drawn with Raylib's own vertex stage): the bloom's gathering of what glows
/// into a quarter-size picture, its blur (one pass in both directions: on a software rasteriser each pass costs a
/// wait for the one before more than its pixels do), and the final one onto the window that smooths edges (FXAA: it finds
/// where the brightness steps across a few pixels and blends along the edge, so it works without multisampling),
/// adds the bloom and grades the picture.
/// </summary>
internal static class PostShader
{
    /// <summary>What glows: each pixel's colour times its mask (the alpha), four bilinear reads covering 4 × 4 pixels.</summary>
    public const string Gather = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        void main()
        {
            vec4 a = texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0));
            vec4 b = texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0));
            vec4 c = texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0));
            vec4 d = texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0));
            finalColor = vec4(0.25 * (a.rgb * a.a + b.rgb * b.a + c.rgb * c.a + d.rgb * d.a), 1.0);
        }
        """;

    /// <summary>A soft blur in both directions at once: nine bilinear reads spread over about eleven texels.</summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;

        void main()
        {
            vec2 d = direction * 2.2;
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.2;
            sum += (texture(texture0, fragTexCoord + vec2(d.x, 0.0)).rgb + texture(texture0, fragTexCoord - vec2(d.x, 0.0)).rgb
                + texture(texture0, fragTexCoord + vec2(0.0, d.y)).rgb + texture(texture0, fragTexCoord - vec2(0.0, d.y)).rgb) * 0.12;
            sum += (texture(texture0, fragTexCoord + d).rgb + texture(texture0, fragTexCoord - d).rgb
                + texture(texture0, fragTexCoord + vec2(d.x, -d.y)).rgb + texture(texture0, fragTexCoord + vec2(-d.x, d.y)).rgb) * 0.08;
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>Edge smoothing, bloom (when <paramref name="bloom"/>), colour and vignette, onto the window.</summary>
    public static string Compose(bool bloom) => "#version 330\n#define BLOOM " + (bloom ? "1" : "0") + "\n" + ComposeBody;

    private const string ComposeBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomMap;
        uniform vec2 texel;
        uniform float bloomStrength;
        uniform vec2 grade;
        out vec4 finalColor;

        float luma(vec3 c)
        {
            return dot(c, vec3(0.299, 0.587, 0.114));
        }

        // The search reads single texels (a filtered read costs a software rasteriser twice as much); only along an
        // edge it finds do filtered reads blend the two sides by how far the edge runs across each pixel.
        vec3 smoothEdges(vec2 uv)
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = clamp(ivec2(uv * vec2(size)), ivec2(1), size - 2);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float lc = luma(centre);
            float nw = luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb);
            float ne = luma(texelFetch(texture0, p + ivec2(1, -1), 0).rgb);
            float sw = luma(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb);
            float se = luma(texelFetch(texture0, p + ivec2(1, 1), 0).rgb);
            float lo = min(lc, min(min(nw, ne), min(sw, se)));
            float hi = max(lc, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125))
            {
                return centre;
            }

            // Across the step is the gradient; the edge runs square to it.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lw = luma(wide);
            return (lw < lo || lw > hi) ? near : wide;
        }

        void main()
        {
            vec3 c = smoothEdges(fragTexCoord);
        #if BLOOM
            // Most of the picture has no glow near it: one unfiltered read says so and the filtered one is skipped.
            vec3 near = texelFetch(bloomMap, ivec2(fragTexCoord * vec2(textureSize(bloomMap, 0))), 0).rgb;
            if (near.r + near.g + near.b > 0.004)
            {
                c += texture(bloomMap, fragTexCoord).rgb * bloomStrength;
            }
        #endif
            float grey = luma(c);
            c = mix(vec3(grey), c, grade.x);
            vec2 off = fragTexCoord - 0.5;
            c *= 1.0 - grade.y * smoothstep(0.2, 0.75, dot(off, off) * 2.0);
            finalColor = vec4(min(c, vec3(1.0)), 1.0);
        }
        """;
}
