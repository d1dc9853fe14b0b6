namespace Mirel.Levels;

/// <summary>The game's scenes; a chapter's scene is named after its member.</summary>
public enum LevelName
{
    Level01 = 0,
    Level02 = 1,
    Level03 = 2,
    Level04 = 3,
    Main = 90,
    Unknown = 99,
}
