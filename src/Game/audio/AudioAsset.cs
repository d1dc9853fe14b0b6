namespace Mirel.Utilities;

/// <summary>One sound of the audio setting: its name within its group and the resource path of its clip.</summary>
public sealed class AudioAsset
{
    public string AssetName = "";

    /// <summary>Resource path of the clip, such as "Audio/Jump".</summary>
    public string Clip = "";

    /// <summary>The clip's samples are read at the end of the frame that asks for them rather than during the call.</summary>
    public bool LoadInBackground;
}
