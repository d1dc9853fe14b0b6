namespace Platform.Rendering;

/// <summary>The coarse drawing bands: every renderer of a lower layer is drawn before (behind) any of a higher one.</summary>
public enum SortingLayer
{
    Background = 0,
    Default = 1,
    Foreground = 2,
    UI = 3,
}
