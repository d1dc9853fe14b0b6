using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// Drives a blur amount from outside (an animation or a tween) onto the image on its object. Our UI has no blur
/// material, so the amount is shown as the image's alpha: a stronger blur is a thicker veil of fog.
/// </summary>
public sealed class UIBlurController : Component
{
    /// <summary>The blur amount, 0 (clear) to 1 (fully veiled).</summary>
    public float UIBlurProperty;

    private UIImage? m_image;

    protected override void OnFirstFrame() => m_image = SceneObject.GetComponent<UIImage>();

    protected override void OnLateFrame()
    {
        if (m_image is not null) m_image.Alpha = Math.Clamp(UIBlurProperty, 0f, 1f);
    }
}
