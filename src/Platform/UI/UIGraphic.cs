using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Something a canvas draws in its object's rectangle: an image or a text, in a colour.</summary>
public abstract class UIGraphic : Component
{
    /// <summary>The colour drawn; its alpha is multiplied by the canvas groups above.</summary>
    public Color Colour = Color.White;

    /// <summary>True: the pointer stops at this graphic (and goes to the nearest pointer listener at or above it).</summary>
    public bool RaycastTarget = true;

    /// <summary>The alpha of <see cref="Colour"/>, for fades that keep the hue.</summary>
    public float Alpha
    {
        get => Colour.A;
        set => Colour = Colour with { A = value };
    }

    /// <summary>The state colour of a button using this graphic, multiplied into <see cref="Colour"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour drawn before canvas groups: <see cref="Colour"/> times <see cref="Tint"/>.</summary>
    public Color DrawColour => Colour * Tint;

    /// <summary>The rectangle of this graphic's object on its canvas, scales applied.</summary>
    public UIRectangle CanvasRect => UILayoutResolver.Resolve(Transform, out _).CanvasRect;
}
