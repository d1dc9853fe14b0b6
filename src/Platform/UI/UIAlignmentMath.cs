namespace Platform.UI;

/// <summary>An alignment as fractions of the free space: how much of it lies left of and above the content.</summary>
internal static class UIAlignmentMath
{
    /// <summary>0 for left, 0.5 for centred, 1 for right.</summary>
    public static float Horizontal(UIAlignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom: the share of free space above the content.</summary>
    public static float Vertical(UIAlignment alignment) => ((int)alignment / 3) * 0.5f;
}
