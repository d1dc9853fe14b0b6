/*
 * One bit per side, so values combine: "Top, Left" is 1 | 4 = 5.
 */
namespace Platform.Tests.Loading.Fixtures;

[Flags]
public enum Sides
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Left = 4,
}
