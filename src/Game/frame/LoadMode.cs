namespace Mirel;

/// <summary>How the running process came up: from the main scene (chapters follow each other) or one chapter alone.</summary>
public enum LoadMode
{
    /// <summary>Nothing has decided yet; the value at process start.</summary>
    Unknown = 0,

    /// <summary>The main scene came up first; chapters follow one another as the player progresses.</summary>
    AllLevel = 1,

    /// <summary>A single chapter is played on its own.</summary>
    OneLevel = 2,
}
