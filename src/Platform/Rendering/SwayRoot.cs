namespace Platform.Rendering;

/// <summary>Where a swaying shape is held still: at its lowest point (grass, trees) or its highest (vines, moss).</summary>
public enum SwayRoot
{
    Bottom = 0,
    Top = 1,
}
