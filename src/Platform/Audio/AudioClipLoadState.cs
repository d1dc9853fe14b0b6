namespace Platform.Audio;

/// <summary>Where a clip's sample data stands.</summary>
public enum AudioClipLoadState
{
    /// <summary>Only the format is known; nothing can play until the data is loaded.</summary>
    Unloaded = 0,

    /// <summary>A background load was asked for; it completes at the end of a frame.</summary>
    Loading = 1,

    Loaded = 2,

    /// <summary>The file could not be read again; the warning named it.</summary>
    Failed = 3,
}
