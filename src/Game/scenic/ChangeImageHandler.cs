/*
 * Starts with the first picture's object active and the second hidden, then swaps them on
 * ChangeImage. With a positive time and a tween module, both alphas run together; otherwise the
 * swap is immediate.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweens;

namespace Mirel.FX;

/// <summary>One picture gives way to another, cross-faded or at once.</summary>
public sealed class ChangeImageHandler : Component
{
    public Renderer? m_before;
    public Renderer? m_after;
    public float m_tweenTime;

    protected override void OnCreate()
    {
        m_before?.SceneObject.SetActive(true);
        Hide(m_after);
    }

    /// <summary>Scene-bound: the second picture replaces the first.</summary>
    public void ChangeImage()
    {
        // Hide left this object inactive at alpha 0, so it must be active before its alpha rises.
        m_after?.SceneObject.SetActive(true);
        var tweens = Engine.GetModule<TweenModule>();
        if (m_tweenTime > 0f && tweens is not null)
        {
            // The old picture is deactivated only when its fade completes, so it stays visible
            // while fading.
            if (m_before is { } before)
                tweens.Fade(before, () => before.Alpha, a => before.Alpha = a, 0f, m_tweenTime).OnComplete(() => Hide(before));
            if (m_after is { } after)
                tweens.Fade(after, () => after.Alpha, a => after.Alpha = a, 1f, m_tweenTime);
            return;
        }
        Hide(m_before);
        if (m_after is not null) m_after.Alpha = 1f;
    }

    private static void Hide(Renderer? image)
    {
        if (image is null) return;
        image.Alpha = 0f;
        image.SceneObject.SetActive(false);
    }
}
