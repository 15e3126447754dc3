namespace Hushfall.Platform.Rendering;

/// <summary>
/// The sky from medium quality up, worked out per pixel from the direction it is seen in: the horizon's colour
/// rising into the top's, the haze colour below and along the horizon (where far surfaces fade to the same
/// colour), and the sun as a soft disc with a halo. The disc writes the bloom mask, so it glows at high quality.
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec3 direction;

        void main()
        {
            direction = vertexPosition - viewPos;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 hazeColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(direction);
            float up = d.y;
            vec3 sky = mix(skyHorizon, skyTop, sqrt(clamp(up, 0.0, 1.0)));
            sky = mix(hazeColor, sky, smoothstep(-0.02, 0.12, up));
            float c = max(dot(d, sunDir), 0.0);
            float disc = smoothstep(0.99955, 0.99975, c);
            float c8 = c * c;
            c8 *= c8;
            c8 *= c8;
            float halo = 0.22 * c8 * c8 * c8 + 0.12 * c8;
            finalColor = vec4(min(sky + sunColor * (halo + disc), vec3(1.0)), disc);
        }
        """;
}
