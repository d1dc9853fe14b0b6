namespace Mirel.Levels;

/// <summary>The world axis along which a chapter's checkpoints are ordered.</summary>
public enum CheckPointAxis
{
    x = 0,
    y = 1,
    z = 2,
}
