using Platform.Mathematics;
using Platform.Tweens;
using Platform.UI;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// The root of the screen's overlays: the full-screen black mask through which every chapter change, death and
/// respawn fades, and the to-be-continued caption. Each overlay is active exactly while its alpha is above 0.
/// </summary>
public sealed class UIManager : ComponentSingleton<UIManager>
{
    /// <summary>The black mask: an image over the whole screen.</summary>
    public UIGraphic? m_blackMask;

    /// <summary>The to-be-continued caption.</summary>
    public UIGraphic? m_toBeContinued;

    private Tween? m_maskTween;

    /// <summary>The mask's alpha now (0 clear, 1 black).</summary>
    public float BlackMaskAlpha => m_blackMask?.Colour.A ?? 0f;

    public bool IsBlackMaskActive => m_blackMask is { SceneObject.ActiveSelf: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        SetAlpha(m_blackMask, m_blackMask?.Colour.A ?? 0f);
        SetAlpha(m_toBeContinued, 0f);
    }

    /// <summary>Fades the mask in or out over <paramref name="time"/> seconds of game time; <paramref name="action"/> runs when it has finished.</summary>
    public void OnBlackMask(bool isShow, float time, Ease ease, Action? action)
    {
        var mask = m_blackMask;
        if (mask is null)
        {
            Engine.Log.Warning("UIManager: no black mask is set; the fade is skipped.");
            action?.Invoke();
            return;
        }
        mask.Colour = Color.Black.WithAlpha(mask.Colour.A);
        float target = isShow ? 1f : 0f;
        m_maskTween?.Kill();
        m_maskTween = null;
        if (time <= 0f)
        {
            SetAlpha(mask, target);
            return;
        }
        var tweens = Engine.RequireModule<TweenModule>();
        m_maskTween = tweens.Fade(mask, () => mask.Colour.A, a => mask.Colour = mask.Colour.WithAlpha(a), target, time)
            .WithEase(ease)
            .OnStart(() => mask.SceneObject.SetActive(true))
            .OnComplete(() =>
            {
                m_maskTween = null;
                action?.Invoke();
                mask.SceneObject.SetActive(isShow);
            });
    }

    /// <summary>The chapters have run out: the mask closes and the caption fades in and stays.</summary>
    public void ToBeContinued_NextLevel()
    {
        OnBlackMask(true, 3f, Ease.InCirc, null);
        var caption = m_toBeContinued;
        if (caption is null) return;
        Engine.RequireModule<TweenModule>()
            .Fade(caption, () => caption.Colour.A, a => caption.Colour = caption.Colour.WithAlpha(a), 1f, 5f)
            .WithEase(Ease.InCirc)
            .WithDelay(2f)
            .OnStart(() => caption.SceneObject.SetActive(true));
    }

    private static void SetAlpha(UIGraphic? renderer, float alpha)
    {
        if (renderer is null) return;
        renderer.Colour = renderer.Colour.WithAlpha(alpha);
        renderer.SceneObject.SetActive(alpha > 0f);
    }
}
