namespace Mirel.Utilities;

/// <summary>Every named sound and music clip of the game, loaded from "Settings/AudioSetting".</summary>
public sealed class QVAAudioSetting
{
    public const string ASSET_PATH = "Settings/AudioSetting";

    public AudioGroup[] Sounds = [];
    public AudioGroup[] Music = [];
}
