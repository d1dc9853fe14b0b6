namespace Mirel.Utilities;

/// <summary>A named group of sounds of the audio setting; a sound's name is the group's name, "/", its own.</summary>
public sealed class AudioGroup
{
    public string GroupName = "";
    public AudioAsset[] AudioAssets = [];
}
