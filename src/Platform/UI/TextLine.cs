namespace Platform.UI;

/// <summary>One line of a laid-out text.</summary>
/// <param name="Start">Index of its first character in the shown (tag-free) text.</param>
/// <param name="Length">Characters on the line; spaces where it was broken are left out.</param>
/// <param name="Width">Width of the line without trailing spaces, in canvas units.</param>
/// <param name="X">Left edge of the line from the rectangle's left edge, after alignment.</param>
/// <param name="Top">Top of the line below the rectangle's top edge, after alignment.</param>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Top);
