namespace Mirel.FX;

/// <summary>The named effects that trigger areas can give the character's moments ("Settings/CharacterFXSetting").</summary>
public sealed class CharacterFXSetting
{
    public const string ResourcePath = "Settings/CharacterFXSetting";

    public CharacterFX_KVP[] KVPs = [];

    /// <summary>A new map from name to setting on every read; names must be unique.</summary>
    public Dictionary<string, FXSetting> m_dictionary
    {
        get
        {
            var map = new Dictionary<string, FXSetting>(StringComparer.Ordinal);
            foreach (var kvp in KVPs) map[kvp.FXName] = kvp.Setting;
            return map;
        }
    }
}
