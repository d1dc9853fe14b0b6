/*
 * Decides which checkpoint sorts first: lowest axis position for Ascending, highest for
 * Descending.
 */
namespace Mirel.Levels;

public enum CheckPointDirections
{
    Ascending = 0,
    Descending = 1,
}
