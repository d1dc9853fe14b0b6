using System.Numerics;

namespace Mirel.Levels;

/// <summary>One entry of the chapter list.</summary>
public sealed class Level
{
    public LevelName Name = LevelName.Unknown;

    /// <summary>World position given to the chapter's root when it comes up.</summary>
    public Vector3 Offset;

    /// <summary>Entered from the previous chapter with no black screen; the previous one stays until an unload event.</summary>
    public bool IsOverlay;
}
