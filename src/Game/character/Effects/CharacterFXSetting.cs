using Platform.Scenes;

namespace Mirel.FX;

/// <summary>The named effects that trigger areas can give the character's moments ("Settings/CharacterFXSetting").</summary>
public sealed class CharacterFXSetting : IFieldValidation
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

    /// <summary>A trigger asks for an effect by name: a nameless one is never found, and of two with one name the first is lost.</summary>
    public void Validate(Action<string> problem)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < KVPs.Length; i++)
        {
            string name = KVPs[i].FXName;
            if (name.Length == 0) problem($"field 'KVPs[{i}].FXName': an effect needs a name.");
            else if (!seen.Add(name)) problem($"field 'KVPs[{i}].FXName': the name \"{name}\" is used by an earlier effect, which this one replaces.");
        }
    }
}
