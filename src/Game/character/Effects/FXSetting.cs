using Platform.Scenes.Loading;

namespace Mirel.FX;

/// <summary>One effect: a particle template and the name of a sound in the low-latency audio library; either may be missing.</summary>
public sealed class FXSetting
{
    public TemplateName fxTemplate;

    public string sfxClip = "";

    /// <summary>Other takes of the sound, one of which (or <see cref="sfxClip"/>) is chosen at random each time, so steps do not repeat.</summary>
    public string[] sfxVariants = [];

    public bool HasTemplate => !fxTemplate.IsEmpty;
}
