/*
 * Connects the page's controls to the game settings and shows the stored values. Each press or
 * pointer position becomes a function from the old settings to new ones, which Change hands to the
 * settings module before Refresh redraws from the module's current state. The widgets hold no
 * state of their own that is read back, so the module stays the one source of the values shown.
 * Volumes are kept as shares from 0 to 1, while brightness has its own range and is converted both
 * ways.
 */
using Mirel.Language;
using Mirel.Settings;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The settings page opened from the menu: music and sound volumes, language, full screen, screen shake,
/// brightness and analytics. Each change goes to <see cref="GameSettingsModule"/>, which applies and keeps it at once.
/// </summary>
public sealed class SettingsPage : Component
{
    /// <summary>One press of − or + moves a slider by this share of its range.</summary>
    public const float Step = 0.1f;

    public UIImage? m_musicBar;
    public UIImage? m_soundBar;
    public UIImage? m_brightnessBar;
    public UIText? m_languageValue;
    public UIText? m_fullScreenValue;
    public UIText? m_shakeValue;
    public UIText? m_analyticsValue;

    /// <summary>
    /// Filled by the Settings property on first use and kept from then on, so code here should read
    /// the property and not this field.
    /// </summary>
    private GameSettingsModule? m_settings;

    public bool IsShown => SceneObject.ActiveSelf;

    private GameSettingsModule Settings => m_settings ??= GameSettingsModule.Of(Engine);

    /// <summary>
    /// Opening redraws the values, as the settings may have changed while the page was hidden;
    /// closing only deactivates the object.
    /// </summary>
    public void Show(bool isShow)
    {
        SceneObject.SetActive(isShow);
        if (isShow) Refresh();
    }

    public void Hide() => Show(false);

    /// <summary>
    /// Clamping keeps a press at the end of the range in place: 0 - 0.1 becomes 0. Snapping then
    /// removes float drift, so 0.3 goes to 0.2 and not to a value just beside it.
    /// </summary>
    public void MusicDown() => Change(s => s with { MusicVolume = Snap(Clamp01(s.MusicVolume - Step)) });

    public void MusicUp() => Change(s => s with { MusicVolume = Snap(Clamp01(s.MusicVolume + Step)) });

    public void SoundDown() => Change(s => s with { SoundVolume = Snap(Clamp01(s.SoundVolume - Step)) });

    public void SoundUp() => Change(s => s with { SoundVolume = Snap(Clamp01(s.SoundVolume + Step)) });

    public void BrightnessDown() => Change(s => s with { Brightness = ClampBrightness(s.Brightness - BrightnessStep) });

    public void BrightnessUp() => Change(s => s with { Brightness = ClampBrightness(s.Brightness + BrightnessStep) });

    /// <summary>Sets a slider from where on its bar the pointer went down (0 at its left end, 1 at its right).</summary>
    public void SetMusic(float share) => Change(s => s with { MusicVolume = Snap(Clamp01(share)) });

    public void SetSound(float share) => Change(s => s with { SoundVolume = Snap(Clamp01(share)) });

    /// <summary>
    /// The share is snapped to a tenth before it is spread over the brightness range, so the
    /// pointer picks one of eleven positions; 0.52 becomes 0.5, the middle of the range.
    /// </summary>
    public void SetBrightness(float share) =>
        Change(s => s with { Brightness = ClampBrightness(GameSettings.MinBrightness + Snap(Clamp01(share)) * (GameSettings.MaxBrightness - GameSettings.MinBrightness)) });

    /// <summary>English, Chinese, then back to the system's language.</summary>
    public void NextLanguage() => Change(s => s with
    {
        Language = s.Language switch
        {
            null => LanguageKey.English,
            LanguageKey.English => LanguageKey.Chinese,
            _ => null,
        },
    });

    public void ToggleFullScreen() => Change(s => s with { FullScreen = !s.FullScreen });

    public void ToggleShake() => Change(s => s with { ScreenShake = !s.ScreenShake });

    public void ToggleAnalytics() => Change(s => s with { Analytics = !s.Analytics });

    /// <summary>
    /// A tenth of the brightness range, not of 1, so that a press moves this bar as far as a press
    /// moves the volume bars.
    /// </summary>
    private static float BrightnessStep => Step * (GameSettings.MaxBrightness - GameSettings.MinBrightness);

    /// <summary>
    /// The redraw must follow the change, because Refresh reads the module's current settings and
    /// would otherwise show the old ones.
    /// </summary>
    private void Change(Func<GameSettings, GameSettings> change)
    {
        Settings.Change(change);
        Refresh();
    }

    public void Refresh()
    {
        var s = Settings.Current;
        if (m_musicBar is not null) m_musicBar.FillAmount = s.MusicVolume;
        if (m_soundBar is not null) m_soundBar.FillAmount = s.SoundVolume;
        // The inverse of the mapping in SetBrightness: the minimum gives an empty bar and the
        // maximum a full one.
        if (m_brightnessBar is not null)
            m_brightnessBar.FillAmount = (s.Brightness - GameSettings.MinBrightness) / (GameSettings.MaxBrightness - GameSettings.MinBrightness);
        var language = LanguageManager.I;
        SetValue(m_languageValue, s.Language switch
        {
            LanguageKey.English => ScreenKeys.Settings_LanguageEnglish,
            LanguageKey.Chinese => ScreenKeys.Settings_LanguageChinese,
            _ => ScreenKeys.Settings_LanguageSystem,
        }, language);
        SetValue(m_fullScreenValue, s.FullScreen ? ScreenKeys.Settings_On : ScreenKeys.Settings_Off, language);
        SetValue(m_shakeValue, s.ScreenShake ? ScreenKeys.Settings_On : ScreenKeys.Settings_Off, language);
        SetValue(m_analyticsValue, s.Analytics ? ScreenKeys.Settings_On : ScreenKeys.Settings_Off, language);
    }

    /// <summary>
    /// The font is set again together with the text, so that after a language switch both come from
    /// the language manager anew.
    /// </summary>
    private static void SetValue(UIText? text, string key, LanguageManager language)
    {
        if (text is null) return;
        text.Font = language.GetTextFont(TextType.Content);
        text.Text = language.GetMessage(key);
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    // Steps of a tenth, so that repeated presses land on round values.
    private static float Snap(float v) => MathF.Round(v * 10f) / 10f;

    /// <summary>
    /// Rounds to hundredths, finer than the volumes' tenths, since a tenth of the range need not be
    /// a round value. Clamping comes last, so rounding can't carry the result past either limit.
    /// </summary>
    private static float ClampBrightness(float v) =>
        Math.Clamp(MathF.Round(v * 100f) / 100f, GameSettings.MinBrightness, GameSettings.MaxBrightness);
}
