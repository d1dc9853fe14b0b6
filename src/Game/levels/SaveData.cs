namespace Mirel.Levels;

/// <summary>The player's progress, stored as compact JSON under "SaveData" in the key-value store.</summary>
public sealed class SaveData
{
    /// <summary>Index in the chapter list of the chapter to start in.</summary>
    public int LastLevel;

    /// <summary>Highest chapter index reached; 0 also marks a first run.</summary>
    public int AvailableLevel;

    public bool TutorialDone;

    public bool PrivacyChecked;

    /// <summary>Unlocked achievement identifiers joined with ",".</summary>
    public string Achievement = "";

    public SaveData() { }

    public SaveData(int lastLevel, int availableLevel)
    {
        LastLevel = lastLevel;
        AvailableLevel = availableLevel;
    }
}
