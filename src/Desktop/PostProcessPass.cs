/*
 * Runs the frame's last stage as a fixed sequence of calls: BeginWorld, the caller's world
 * drawing, EndWorld, then Present. BeginWorld makes or resizes the three render textures that the
 * later calls read, so Present depends on it having run at the current size. Present fills the
 * bloom textures first when bloom is on, then draws the scene through the composite shader. If one
 * shader is missing, the same calls still work, but Present only copies the scene.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Services;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the world into an off-screen texture and then onto the screen through the post-processing shaders:
/// a bright pass into a quarter-size texture for bloom, its blur at that size, and a composite that adds the bloom,
/// tints, sets brightness and contrast and applies the vignette. Only the composite runs per screen pixel, with one
/// look-up of the scene and one of the bloom: under a software renderer the screen-sized passes are what a frame
/// costs. A shader that fails to compile is reported once and the
/// world is shown without the pass.
/// </summary>
internal sealed class PostProcessPass : IDisposable
{
    /// <summary>
    /// Tied to the bright-pass shader: its four bilinear taps, one scene texel from the centre,
    /// cover exactly a 4x4 block. Another factor would skip or overlap scene pixels unless those
    /// offsets change too.
    /// </summary>
    private const int BloomDownscale = 4;

    // GL blend factors: colour blends as usual, alpha accumulates so that the off-screen picture stays opaque.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private static readonly PostProcessSettings Neutral = new();

    private readonly Shader _bright;
    private readonly Shader _blur;
    private readonly Shader _composite;
    /// <summary>
    /// Kept per shader because Dispose must still unload the ones that compiled when another
    /// failed.
    /// </summary>
    private readonly bool _brightValid;
    private readonly bool _blurValid;
    private readonly bool _compositeValid;
    private readonly bool _shadersValid;
    private RenderTexture2D _scene;
    private RenderTexture2D _bloom;
    private RenderTexture2D _blurred;
    /// <summary>
    /// Size of the current targets; zero width means none are loaded, which ReleaseTargets relies
    /// on.
    /// </summary>
    private int _width, _height;

    /// <summary>
    /// Uniform locations, looked up only when all shaders compiled; Present returns before using
    /// them otherwise.
    /// </summary>
    private readonly int _brightTexel, _brightThreshold, _blurTexel;
    private readonly int _bloomTexture, _bloomIntensity, _bloomTint, _colorize, _brightness, _contrast;
    private readonly int _vignetteIntensity, _vignetteBegin, _vignetteExpand, _vignetteColor;

    public PostProcessPass(Logger log)
    {
        _bright = Raylib.LoadShaderFromMemory(null!, PostProcessShaders.BrightPass);
        _blur = Raylib.LoadShaderFromMemory(null!, PostProcessShaders.BloomBlur);
        _composite = Raylib.LoadShaderFromMemory(null!, PostProcessShaders.Composite);
        // Raylib hands back its default shader when compilation fails, so a failure shows as that
        // id rather than as an error.
        uint defaultId = Rlgl.GetShaderIdDefault();
        bool brightOk = _brightValid = _bright.Id != defaultId && _bright.Id != 0;
        bool blurOk = _blurValid = _blur.Id != defaultId && _blur.Id != 0;
        bool compositeOk = _compositeValid = _composite.Id != defaultId && _composite.Id != 0;
        _shadersValid = brightOk && blurOk && compositeOk;
        if (!_shadersValid)
        {
            var failed = new List<string>();
            if (!brightOk) failed.Add("bright-pass");
            if (!blurOk) failed.Add("bloom-blur");
            if (!compositeOk) failed.Add("composite");
            // With two failures this reads "bright-pass and composite shaders"; with one,
            // "composite shader".
            string which = string.Join(" and ", failed) + (failed.Count > 1 ? " shaders" : " shader");
            log.Error($"The post-processing {which} did not compile; the world is drawn without post-processing.");
            return;
        }
        _blurTexel = Raylib.GetShaderLocation(_blur, "bloomTexel");
        _brightTexel = Raylib.GetShaderLocation(_bright, "sceneTexel");
        _brightThreshold = Raylib.GetShaderLocation(_bright, "threshold");
        _bloomTexture = Raylib.GetShaderLocation(_composite, "bloomTexture");
        _bloomIntensity = Raylib.GetShaderLocation(_composite, "bloomIntensity");
        _bloomTint = Raylib.GetShaderLocation(_composite, "bloomTint");
        _colorize = Raylib.GetShaderLocation(_composite, "colorize");
        _brightness = Raylib.GetShaderLocation(_composite, "brightness");
        _contrast = Raylib.GetShaderLocation(_composite, "contrast");
        _vignetteIntensity = Raylib.GetShaderLocation(_composite, "vignetteIntensity");
        _vignetteBegin = Raylib.GetShaderLocation(_composite, "vignetteBegin");
        _vignetteExpand = Raylib.GetShaderLocation(_composite, "vignetteExpand");
        _vignetteColor = Raylib.GetShaderLocation(_composite, "vignetteColor");
    }

    public bool IsActive => _shadersValid;

    /// <summary>Starts drawing the world off-screen, cleared to the background colour.</summary>
    public void BeginWorld(int width, int height, Color background)
    {
        EnsureTargets(width, height);
        Raylib.BeginTextureMode(_scene);
        // The alpha is forced to 255 so that the picture starts opaque whatever background is
        // passed.
        Raylib.ClearBackground(RaylibColor.WithAlpha(background, 255));
        // A half-transparent sprite over an opaque pixel gives alpha 0.5 * 1 + 1 * 0.5 = 1;
        // ordinary blending would give 0.5 * 0.5 + 0.5 = 0.75. The factors are set first because
        // BeginBlendMode applies them.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndWorld()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the off-screen world onto the current target (the screen) through the effect's settings.</summary>
    public void Present(PostProcessSettings? settings)
    {
        // Render textures are stored bottom row first, so the negative height flips the picture
        // upright.
        var source = new Rectangle(0f, 0f, _width, -_height);
        if (!_shadersValid)
        {
            Raylib.DrawTextureRec(_scene.Texture, source, Vector2.Zero, Color.White);
            return;
        }
        var s = settings ?? Neutral;
        // The tint's alpha counts as well: a fully transparent tint switches bloom off and saves
        // both bloom passes.
        float bloom = s.BloomEnabled ? s.BloomIntensity * s.BloomTint.A : 0f;
        // Must come before the composite's shader mode, since it binds its own targets and
        // shaders. When skipped, _blurred keeps an older picture, which the zero intensity sent
        // below stops the shader from sampling.
        if (bloom > 0f) DrawBrightPass(s.BloomThreshold);

        Raylib.BeginShaderMode(_composite);
        // Every pass writes opaque pixels over the whole target: blending would only read what it overwrites.
        Rlgl.DisableColorBlend();
        // Bound after BeginShaderMode and before the draw, because Raylib forgets extra textures
        // whenever it flushes its batch.
        Raylib.SetShaderValueTexture(_composite, _bloomTexture, _blurred.Texture);
        // Sends the plain intensity, not the product above: the shader multiplies by the tint's
        // alpha itself. Intensity 0.8 with alpha 0.5 gives 0.4; sending 0.4 would give 0.2.
        Set(_bloomIntensity, bloom > 0f ? s.BloomIntensity : 0f);
        Set(_bloomTint, s.BloomTint);
        Set(_colorize, s.ColorizeEnabled ? s.Colorize : Platform.Mathematics.Color.Clear);
        Set(_brightness, s.BrightnessContrastEnabled ? s.Brightness : 0f);
        // Zero is neutral, as the shader scales by 1 + contrast around 0.5: at contrast 0.5, a
        // channel of 0.8 becomes 0.95.
        Set(_contrast, s.BrightnessContrastEnabled ? s.Contrast : 0f);
        Set(_vignetteIntensity, s.VignetteEnabled ? s.VignetteIntensity : 0f);
        Set(_vignetteBegin, s.VignetteBeginRadius);
        Set(_vignetteExpand, s.VignetteExpandRadius);
        Set(_vignetteColor, s.VignetteColor);
        Raylib.DrawTextureRec(_scene.Texture, source, Vector2.Zero, Color.White);
        // The quad is only batched until this call flushes it, so blending may be turned back on
        // only afterwards.
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Leaves its result in _blurred, going through _bloom, because a texture cannot be sampled
    /// while it is being drawn to.
    /// </summary>
    private void DrawBrightPass(float threshold)
    {
        Raylib.BeginTextureMode(_bloom);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(_bright);
        Rlgl.DisableColorBlend();
        Set(_bright, _brightTexel, new Vector2(1f / _width, 1f / _height));
        Set(_bright, _brightThreshold, threshold);
        var source = new Rectangle(0f, 0f, _width, -_height);
        var dest = new Rectangle(0f, 0f, _bloom.Texture.Width, _bloom.Texture.Height);
        Raylib.DrawTexturePro(_scene.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();

        // No clear is needed: the unblended quad overwrites the whole target.
        Raylib.BeginTextureMode(_blurred);
        Raylib.BeginShaderMode(_blur);
        Rlgl.DisableColorBlend();
        // Steps are in bloom texels, so the shader's rings at 1.5 and 4 reach about 6 and 16 scene
        // pixels.
        Set(_blur, _blurTexel, new Vector2(1f / _bloom.Texture.Width, 1f / _bloom.Texture.Height));
        Raylib.DrawTextureRec(_bloom.Texture, new Rectangle(0f, 0f, _bloom.Texture.Width, -_bloom.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    private void EnsureTargets(int width, int height)
    {
        if (width == _width && height == _height) return;
        // Runs before the new size is stored, because it resets the size to zero.
        ReleaseTargets();
        _width = width;
        _height = height;
        _scene = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        _bloom = BloomTarget(width, height);
        _blurred = BloomTarget(width, height);
        // Clamping keeps taps beyond an edge from picking up the opposite side of the picture.
        Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
    }

    private static RenderTexture2D BloomTarget(int width, int height)
    {
        // Integer division would give 0 for a window under four pixels wide or high; 1366 gives
        // 341.
        var target = Raylib.LoadRenderTexture(Math.Max(1, width / BloomDownscale), Math.Max(1, height / BloomDownscale));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void ReleaseTargets()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadRenderTexture(_bloom);
        Raylib.UnloadRenderTexture(_blurred);
        _width = _height = 0;
    }

    private void Set(int location, float value) => Set(_composite, location, value);

    /// <summary>
    /// The overloads without a shader argument write to the composite only.
    /// </summary>
    private void Set(int location, Platform.Mathematics.Color value) =>
        Raylib.SetShaderValue(_composite, location, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);

    private static void Set(Shader shader, int location, float value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    private static void Set(Shader shader, int location, Vector2 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    public void Dispose()
    {
        // Unloading needs the graphics context, so dispose this before the window closes.
        ReleaseTargets();
        // A shader that failed is the default one, which must not be unloaded.
        if (_brightValid) Raylib.UnloadShader(_bright);
        if (_blurValid) Raylib.UnloadShader(_blur);
        if (_compositeValid) Raylib.UnloadShader(_composite);
    }
}
