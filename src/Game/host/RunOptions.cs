namespace Mirel.Host;

/// <summary>How one run of the game is made, as the command line asked for it.</summary>
public sealed record RunOptions
{
    public const string DefaultScene = "Main";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The scene the run starts from.</summary>
    public string Scene { get; init; } = DefaultScene;

    /// <summary>No window and no sound device; frames run as fast as they can.</summary>
    public bool Headless { get; init; }

    /// <summary>An input script that feeds touches and the mouse.</summary>
    public string? InputFile { get; init; }

    /// <summary>Where the window's input is recorded as an input script.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Stop after this many seconds of game time (the simulated clock, which pausing does not stop).</summary>
    public double? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Where one CSV line per physics step goes.</summary>
    public string? TraceFile { get; init; }

    /// <summary>Where the JSON report is written at exit.</summary>
    public string? ReportFile { get; init; }

    /// <summary>The folder for the key-value store, logs and analytics, instead of the user's data folder.</summary>
    public string? SaveDir { get; init; }

    /// <summary>Where a PNG of one drawn frame is saved.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>The frame the screenshot is taken of; null takes the last frame.</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>Window (or headless virtual screen) size in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The language to show, instead of the environment's.</summary>
    public Mirel.Language.LanguageKey? Language { get; init; }

    /// <summary>No splash, privacy page or title: the saved chapter plays at once (runs that test a chapter).</summary>
    public bool SkipIntro { get; init; }

    /// <summary>Print the options and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>
    /// Every frame advances game time by exactly 1/60 s on the simulated clock: headless, and in a window replaying an
    /// input script, so that a replay shows what a headless run of the same script saw.
    /// </summary>
    public bool HasFixedFrames => Headless || InputFile is not null;

    /// <summary>The frame after which the run stops by count: --frames, else the screenshot frame; null when neither is given.</summary>
    public int? LastFrame => Frames ?? (ScreenshotFile is not null ? ScreenshotFrame : null);
}
