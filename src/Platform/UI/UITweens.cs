using System.Numerics;
using Platform.Mathematics;
using Platform.Tweens;

namespace Platform.UI;

/// <summary>Tweens of UI values, owned by the component they change (they die with it).</summary>
public static class UITweens
{
    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween Fade(this TweenModule tweens, CanvasGroup group, float alpha, float duration) =>
        tweens.Fade(group, () => group.Alpha, a => group.Alpha = a, alpha, duration);

    /// <summary>Fades the alpha of an image's or text's colour, keeping its hue.</summary>
    public static Tween Fade(this TweenModule tweens, UIGraphic graphic, float alpha, float duration) =>
        tweens.Fade(graphic, () => graphic.Alpha, a => graphic.Alpha = a, alpha, duration);

    public static Tween Tint(this TweenModule tweens, UIGraphic graphic, Color colour, float duration) =>
        tweens.Tint(graphic, () => graphic.Colour, c => graphic.Colour = c, colour, duration);

    /// <summary>Moves a rectangle's pivot relative to its anchors.</summary>
    public static Tween MoveAnchored(this TweenModule tweens, UIRect rect, Vector2 to, float duration) =>
        tweens.Vector(rect, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration);
}
