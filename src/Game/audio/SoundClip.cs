namespace Mirel.Utilities;

/// <summary>A sound name of the audio setting, as an authored list entry.</summary>
public sealed class SoundClip
{
    public string Name = "";
}
