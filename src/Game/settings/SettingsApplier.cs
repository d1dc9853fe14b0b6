using Mirel.Cameras;
using Mirel.Language;
using Mirel.UI;
using Mirel.Utilities;
using Platform.Scenes;
using Platform.Services;
using Platform.Window;

namespace Mirel.Settings;

/// <summary>
/// Puts the player's settings into effect: at start-up, and again whenever the settings page changes one. Keeps the
/// settings in step with the window when the player toggles full screen there (F11).
/// </summary>
public sealed class SettingsApplier : Component
{
    private GameSettingsModule? m_settings;
    private WindowModule? m_window;

    // The language setting last put into effect: the start-up's choice (UIManager) stands until the player picks another.
    private LanguageKey? m_appliedLanguage;

    protected override void OnCreate()
    {
        m_settings = GameSettingsModule.Of(Engine);
        m_window = WindowModule.Of(Engine);
        m_settings.Changed += OnChanged;
        m_appliedLanguage = m_settings.Current.Language;
        Apply(m_settings.Current);
    }

    protected override void OnDestroyed()
    {
        if (m_settings is not null) m_settings.Changed -= OnChanged;
    }

    private void OnChanged(GameSettings settings)
    {
        Apply(settings);
        if (settings.Language == m_appliedLanguage) return;
        m_appliedLanguage = settings.Language;
        ApplyLanguage(settings);
    }

    protected override void OnFrame()
    {
        if (m_window is null || m_settings is null) return;
        if (m_window.FullScreen != m_settings.Current.FullScreen) KeepFullScreen(m_settings, m_window.FullScreen);
    }

    // Apart from OnFrame so that the lambda's closure is made only when the window changed, not every frame.
    private static void KeepFullScreen(GameSettingsModule settings, bool full) => settings.Change(s => s with { FullScreen = full });

    private void Apply(GameSettings s)
    {
        if (QVAAudioManager.I is { } qva)
        {
            qva.MusicVolume = s.MusicVolume;
            qva.SoundVolume = s.SoundVolume;
            qva.EffectsVolume = s.SoundVolume;
        }
        if (OrvaneAudioManager.I is { } orvane)
        {
            orvane.MusicVolume = s.MusicVolume;
            orvane.SoundVolume = s.SoundVolume;
        }
        BgmGradientHandler.SetVolumeScale(Engine, s.MusicVolume);
        if (m_window is not null)
        {
            m_window.FullScreen = s.FullScreen;
            m_window.Brightness = s.Brightness;
        }
        if (Engine.Scenes.FindFirst<OrvaneCameraController>() is { } camera) camera.ShakeEnabled = s.ScreenShake;
        if (OrvaneAnalyticManager.I is { } analytics) analytics.SettingsAllowAnalytics = s.Analytics;
    }

    private void ApplyLanguage(GameSettings s)
    {
        bool systemChinese = Engine.GetModule<AppServices>()?.IsChinese ?? false;
        var wanted = s.Language ?? (systemChinese ? LanguageKey.Chinese : LanguageKey.English);
        if (wanted == LanguageManager.I.Language) return;
        LanguageManager.I.ChangeLanguage(wanted);
        ScreenText.RefreshAll(Engine);
    }
}
