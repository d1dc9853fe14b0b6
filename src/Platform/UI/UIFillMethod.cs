namespace Platform.UI;

/// <summary>How an image shows only part of itself: which side the shown part grows from as the fill goes to 1.</summary>
public enum UIFillMethod
{
    /// <summary>The whole image is shown, whatever the fill amount.</summary>
    None = 0,
    LeftToRight = 1,
    RightToLeft = 2,
    BottomToTop = 3,
    TopToBottom = 4,
}
