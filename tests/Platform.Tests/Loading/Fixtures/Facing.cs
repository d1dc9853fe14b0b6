/*
 * Plain enum whose members a scene file can give by name or number, so 2 reads as Right.
 */
namespace Platform.Tests.Loading.Fixtures;

public enum Facing
{
    None = 0,
    Left = 1,
    Right = 2,
}
