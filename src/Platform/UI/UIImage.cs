using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A rectangle filled with a colour or with a sprite tinted by it, optionally with rounded corners (plain colour
/// only) or partly filled.
/// </summary>
public sealed class UIImage : UIGraphic, IFieldValidation
{
    /// <summary>The sprite's resource path ("Sprites/Dot", a .png under assets/Resources); empty draws the plain colour.</summary>
    public string Sprite = "";

    /// <summary>Radius of the corners in canvas units; 0 for square ones. Applies to plain-colour images.</summary>
    public float CornerRadius;

    public UIFillMethod FillMethod = UIFillMethod.None;

    /// <summary>The share of the image shown along <see cref="FillMethod"/>, 0 to 1.</summary>
    public float FillAmount = 1f;

    /// <summary>The shown part as fractions of the rectangle (and of the sprite): (0, 0, 1, 1) when whole.</summary>
    public UIRectangle FilledFraction
    {
        get
        {
            float f = Math.Clamp(FillAmount, 0f, 1f);
            return FillMethod switch
            {
                UIFillMethod.LeftToRight => new UIRectangle(0f, 0f, f, 1f),
                UIFillMethod.RightToLeft => new UIRectangle(1f - f, 0f, f, 1f),
                UIFillMethod.BottomToTop => new UIRectangle(0f, 0f, 1f, f),
                UIFillMethod.TopToBottom => new UIRectangle(0f, 1f - f, 1f, f),
                _ => new UIRectangle(0f, 0f, 1f, 1f),
            };
        }
    }

    /// <summary>
    /// Sizes the object's rectangle to the sprite's pixel size (canvas units at the reference resolution) and
    /// returns true; false, with a warning, when there is no sprite or it cannot be read.
    /// </summary>
    public bool SetNativeSize()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null || string.IsNullOrEmpty(Sprite)) return false;
        if (!UISpriteSize.TryRead(Engine.Resources, Sprite, out Vector2 size))
        {
            Engine.Log.Warning($"UIImage on '{SceneObject.Path}': the size of sprite '{Sprite}' cannot be read.");
            return false;
        }
        rect.SetWidth(size.X);
        rect.SetHeight(size.Y);
        return true;
    }

    public void Validate(Action<string> problem)
    {
        if (CornerRadius < 0f) problem(FormattableString.Invariant($"CornerRadius: must not be negative, not {CornerRadius}."));
        if (!(FillAmount >= 0f && FillAmount <= 1f)) problem(FormattableString.Invariant($"FillAmount: must lie within 0 to 1, not {FillAmount}."));
    }
}
