namespace Mirel.Levels;

/// <summary>What a level trigger asks of the level flow; the values combine as bits.</summary>
[Flags]
public enum LevelEventType
{
    Unknow = 0,
    LoadNextLevel = 1,
    UnloadPreLevel = 16,
}
