namespace Mirel.UI;

/// <summary>The chapters as the screens name them; 0 is none.</summary>
public enum Chapter
{
    None = 0,
    Chapter1 = 1,
    Chapter2 = 2,
    Chapter3 = 3,
    Chapter4 = 4,
}
