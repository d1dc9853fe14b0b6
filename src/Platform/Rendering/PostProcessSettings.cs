using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>
/// The full-screen look the window applies after drawing the world: bloom, a colour tint, a vignette, brightness
/// and contrast. Plain data: scenes author it, the game blends between two of them, the window's shader reads it.
/// The defaults change nothing.
/// </summary>
public sealed class PostProcessSettings
{
    public bool BloomEnabled = true;

    /// <summary>Brightness (0 to 1) above which a pixel glows.</summary>
    public float BloomThreshold = 0.8f;

    /// <summary>How strongly the glow is added; 0 turns bloom off.</summary>
    public float BloomIntensity;

    /// <summary>The glow's colour; its alpha scales the glow.</summary>
    public Color BloomTint = Color.White;

    public bool ColorizeEnabled = true;

    /// <summary>Multiplies the picture's colour; alpha is how much of the tint is applied (white changes nothing).</summary>
    public Color Colorize = Color.White;

    public bool VignetteEnabled = true;

    /// <summary>How dark the vignette gets at the corners; 0 turns it off.</summary>
    public float VignetteIntensity;

    /// <summary>Distance from the centre (0.5 reaches the middle of an edge) where the vignette begins.</summary>
    public float VignetteBeginRadius = 0.45f;

    /// <summary>Distance over which it grows from nothing to full.</summary>
    public float VignetteExpandRadius = 0.5f;

    /// <summary>The colour the picture fades to at the edges; alpha scales it.</summary>
    public Color VignetteColor = Color.Black;

    public bool BrightnessContrastEnabled = true;

    /// <summary>Added to every channel: -1 black, 0 unchanged, 1 white.</summary>
    public float Brightness;

    /// <summary>Spreads the channels from mid-grey: -1 flat grey, 0 unchanged, 1 twice the spread.</summary>
    public float Contrast;

    public PostProcessSettings Clone() => (PostProcessSettings)MemberwiseClone();

    public void CopyFrom(PostProcessSettings other)
    {
        BloomEnabled = other.BloomEnabled;
        BloomThreshold = other.BloomThreshold;
        BloomIntensity = other.BloomIntensity;
        BloomTint = other.BloomTint;
        ColorizeEnabled = other.ColorizeEnabled;
        Colorize = other.Colorize;
        VignetteEnabled = other.VignetteEnabled;
        VignetteIntensity = other.VignetteIntensity;
        VignetteBeginRadius = other.VignetteBeginRadius;
        VignetteExpandRadius = other.VignetteExpandRadius;
        VignetteColor = other.VignetteColor;
        BrightnessContrastEnabled = other.BrightnessContrastEnabled;
        Brightness = other.Brightness;
        Contrast = other.Contrast;
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the blend of two settings at factor <paramref name="t"/> (not clamped:
    /// eased curves may overshoot). Numbers and colours are blended; switches come from <paramref name="from"/>.
    /// </summary>
    public static void Blend(PostProcessSettings from, PostProcessSettings to, float t, PostProcessSettings into)
    {
        // Read everything first: into may be from or to.
        float bloomThreshold = Lerp(from.BloomThreshold, to.BloomThreshold, t);
        float bloomIntensity = Lerp(from.BloomIntensity, to.BloomIntensity, t);
        Color bloomTint = Lerp(from.BloomTint, to.BloomTint, t);
        Color colorize = Lerp(from.Colorize, to.Colorize, t);
        float vignetteIntensity = Lerp(from.VignetteIntensity, to.VignetteIntensity, t);
        float vignetteBegin = Lerp(from.VignetteBeginRadius, to.VignetteBeginRadius, t);
        float vignetteExpand = Lerp(from.VignetteExpandRadius, to.VignetteExpandRadius, t);
        Color vignetteColor = Lerp(from.VignetteColor, to.VignetteColor, t);
        float brightness = Lerp(from.Brightness, to.Brightness, t);
        float contrast = Lerp(from.Contrast, to.Contrast, t);
        if (!ReferenceEquals(into, from)) into.CopyFrom(from);
        into.BloomThreshold = bloomThreshold;
        into.BloomIntensity = bloomIntensity;
        into.BloomTint = bloomTint;
        into.Colorize = colorize;
        into.VignetteIntensity = vignetteIntensity;
        into.VignetteBeginRadius = vignetteBegin;
        into.VignetteExpandRadius = vignetteExpand;
        into.VignetteColor = vignetteColor;
        into.Brightness = brightness;
        into.Contrast = contrast;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
}
