using Platform.Core;
using Platform.Storage;

namespace Mirel.UI;

/// <summary>
/// Which hints of the later mechanics the player has already been shown and done, kept in the key-value store under
/// <see cref="KEY"/> as their names joined by commas ("Box,Ladder"). The first chapter's hints keep to the save
/// record's <c>TutorialDone</c>. A name the game no longer knows is kept as it is, so a record is never lost.
/// </summary>
public static class TutorialRecord
{
    public const string KEY = "TutorialHints";

    public static bool IsDone(TutorialType type)
    {
        var store = Store();
        if (store is null) return false;
        string name = type.ToString();
        foreach (var part in store.GetString(KEY, "").Split(','))
            if (part.Trim() == name) return true;
        return false;
    }

    public static void MarkDone(TutorialType type)
    {
        var store = Store();
        if (store is null || IsDone(type)) return;
        string before = store.GetString(KEY, "");
        store.SetString(KEY, before.Length == 0 ? type.ToString() : before + "," + type);
    }

    private static KeyValueStore? Store() => Engine.Current?.GetModule<KeyValueStore>();
}
