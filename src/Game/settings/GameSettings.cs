using Mirel.Language;

namespace Mirel.Settings;

/// <summary>The player's settings: kept in settings.json, applied as soon as they change.</summary>
public sealed record GameSettings
{
    public const float MinBrightness = -0.25f;
    public const float MaxBrightness = 0.25f;

    public static readonly GameSettings Defaults = new();

    /// <summary>0 silent to 1 full.</summary>
    public float MusicVolume { get; init; } = 0.8f;

    public float SoundVolume { get; init; } = 1f;

    /// <summary>The language chosen here; null follows the system's.</summary>
    public LanguageKey? Language { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>False keeps the camera still where the game would shake it.</summary>
    public bool ScreenShake { get; init; } = true;

    /// <summary>False keeps every analytics event from being recorded, whatever the privacy page says.</summary>
    public bool Analytics { get; init; } = true;

    /// <summary>Added to the picture's brightness, <see cref="MinBrightness"/> to <see cref="MaxBrightness"/>; 0 leaves it as drawn.</summary>
    public float Brightness { get; init; }
}
