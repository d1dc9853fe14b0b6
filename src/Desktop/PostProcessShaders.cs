namespace Desktop;

/// <summary>
/// The fragment shaders of the post-processing pass (GLSL 330, for Raylib's default vertex shader). They live in
/// the program rather than in assets because the pass cannot work without exactly these uniforms.
/// </summary>
internal static class PostProcessShaders
{
    /// <summary>Keeps what is brighter than the threshold, averaging a 4x4 block of the scene per bloom pixel.</summary>
    public const string BrightPass =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 sceneTexel;
        uniform float threshold;
        out vec4 finalColor;

        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float peak = max(c.r, max(c.g, c.b));
            float knee = clamp((peak - threshold) / max(1.0 - threshold, 0.0001), 0.0, 1.0);
            return c * knee;
        }

        void main()
        {
            vec2 d = sceneTexel * 1.0;
            vec3 sum = bright(fragTexCoord + vec2(-d.x, -d.y)) + bright(fragTexCoord + vec2(d.x, -d.y))
                     + bright(fragTexCoord + vec2(-d.x, d.y)) + bright(fragTexCoord + vec2(d.x, d.y));
            finalColor = vec4(sum * 0.25, 1.0);
        }
        """;

    /// <summary>
    /// Blurs the bright pass at its own quarter size: a centre tap and two rings of eight. Done here rather than per
    /// screen pixel in the composite, it costs a sixteenth as much, and a glow this soft looks the same.
    /// </summary>
    public const string BloomBlur =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 bloomTexel;
        out vec4 finalColor;

        const vec2 ring[8] = vec2[](vec2(1.0, 0.0), vec2(0.7071, 0.7071), vec2(0.0, 1.0), vec2(-0.7071, 0.7071),
                                    vec2(-1.0, 0.0), vec2(-0.7071, -0.7071), vec2(0.0, -1.0), vec2(0.7071, -0.7071));

        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.2;
            for (int i = 0; i < 8; i++)
            {
                sum += texture(texture0, fragTexCoord + ring[i] * bloomTexel * 1.5).rgb * 0.06;
                sum += texture(texture0, fragTexCoord + ring[i].yx * bloomTexel * 4.0).rgb * 0.04;
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>Adds the blurred bloom, then tints, sets brightness and contrast, and darkens towards the edges.</summary>
    public const string Composite =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform float bloomIntensity;
        uniform vec4 bloomTint;
        uniform vec4 colorize;
        uniform float brightness;
        uniform float contrast;
        uniform float vignetteIntensity;
        uniform float vignetteBegin;
        uniform float vignetteExpand;
        uniform vec4 vignetteColor;
        out vec4 finalColor;

        void main()
        {
            // The scene is as large as the screen: fetch its texel outright rather than filter four of them.
            vec3 c = texelFetch(texture0, ivec2(fragTexCoord * vec2(textureSize(texture0, 0))), 0).rgb;
            if (bloomIntensity > 0.0) c += texture(bloomTexture, fragTexCoord).rgb * bloomTint.rgb * (bloomTint.a * bloomIntensity);
            c = mix(c, c * colorize.rgb, colorize.a);
            c += brightness;
            c = (c - 0.5) * (1.0 + contrast) + 0.5;
            float dist = length(fragTexCoord - vec2(0.5));
            float v = smoothstep(vignetteBegin, vignetteBegin + max(vignetteExpand, 0.0001), dist);
            c = mix(c, vignetteColor.rgb, clamp(v * vignetteIntensity * vignetteColor.a, 0.0, 1.0));
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
