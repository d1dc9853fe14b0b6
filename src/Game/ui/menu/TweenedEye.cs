using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The menu's eye drawn from shapes. Two dark lids close over the whole screen for the blinks around the menu; the
/// eye on the menu page keeps looking about and blinking now and then. Everything runs on unscaled time, so the eye
/// lives while the game is paused.
/// </summary>
public sealed class TweenedEye : Component, IMenuEye
{
    /// <summary>The lids that cover the screen, each half its height when shut.</summary>
    public UIRect? m_upperLid;
    public UIRect? m_lowerLid;

    /// <summary>The eye on the menu page: its iris wanders, its lid blinks.</summary>
    public UIRect? m_iris;
    public UIRect? m_pageLid;

    public float m_closeTime = 0.32f;
    public float m_openTime = 0.38f;
    public float m_loadCloseTime = 0.6f;
    public float m_loadOpenTime = 0.8f;

    /// <summary>The iris's reach from the eye's centre, in canvas units.</summary>
    public Vector2 m_irisReach = new(34f, 10f);

    private Sequence? m_playing;
    private float m_pageLidOpenHeight;
    private float m_nextBlink = 2.5f;

    /// <summary>How far the screen lids are shut, 0 open to 1 shut.</summary>
    public float Closure { get; private set; }

    protected override void OnCreate()
    {
        if (m_pageLid is not null) m_pageLidOpenHeight = m_pageLid.SizeDelta.Y;
        SetClosure(0f);
    }

    public void Play(EyeAnimation animation, Action<string>? onEvent, Action? onComplete)
    {
        var tweens = Engine.RequireModule<TweenModule>();
        m_playing?.Kill();
        var sequence = tweens.CreateSequence(this);
        switch (animation)
        {
            case EyeAnimation.Blink:
            case EyeAnimation.End:
                sequence.Append(Shut(tweens, 1f, m_closeTime, Ease.InQuad));
                sequence.AppendCallback(() => onEvent?.Invoke(IMenuEye.AllClosedEvent));
                sequence.AppendInterval(0.08f);
                sequence.Append(Shut(tweens, 0f, m_openTime, Ease.OutQuad));
                break;
            case EyeAnimation.LoadSceneHide:
                sequence.Append(Shut(tweens, 1f, m_loadCloseTime, Ease.InOutSine));
                sequence.AppendCallback(() => onEvent?.Invoke(IMenuEye.AllClosedEvent));
                break;
            case EyeAnimation.LoadSceneFinished:
                sequence.Append(Shut(tweens, 0f, m_loadOpenTime, Ease.OutSine));
                break;
            case EyeAnimation.Idle:
                SetClosure(0f);
                break;
        }
        m_playing = sequence.WithUnscaledTime().OnComplete(() =>
        {
            m_playing = null;
            onComplete?.Invoke();
        });
    }

    private Tween Shut(TweenModule tweens, float to, float time, Ease ease) =>
        tweens.Float(this, () => Closure, SetClosure, to, time).WithEase(ease);

    private void SetClosure(float closure)
    {
        Closure = Math.Clamp(closure, 0f, 1f);
        SetLid(m_upperLid, Closure);
        SetLid(m_lowerLid, Closure);
    }

    private static void SetLid(UIRect? lid, float closure)
    {
        if (lid is null) return;
        // Each lid is anchored to its edge of the screen; shut, the two meet in the middle (a little overlap hides the seam).
        float parentHeight = lid.ParentRect.Height;
        lid.SizeDelta = lid.SizeDelta with { Y = closure * (parentHeight * 0.5f + 4f) };
        lid.SceneObject.SetActive(closure > 0f);
    }

    protected override void OnLateFrame()
    {
        if (m_iris is null || !m_iris.SceneObject.ActiveInHierarchy) return;
        float t = Engine.Time.UnscaledTime;
        // Two slow waves of different lengths: the eye looks about without ever repeating exactly.
        var look = new Vector2(MathF.Sin(t * 0.9f) * 0.7f + MathF.Sin(t * 2.3f) * 0.3f, MathF.Sin(t * 1.3f + 1f) * 0.6f);
        m_iris.AnchoredPosition = look * m_irisReach;
        if (m_pageLid is null) return;
        if (t >= m_nextBlink + 0.3f) m_nextBlink = t + 2.5f + 2f * (0.5f + 0.5f * MathF.Sin(t * 7.1f));
        float phase = t - m_nextBlink;
        // A blink: shut over 0.12 s, open over 0.18 s.
        float shut = phase < 0f ? 0f : phase < 0.12f ? phase / 0.12f : phase < 0.3f ? 1f - (phase - 0.12f) / 0.18f : 0f;
        m_pageLid.SizeDelta = m_pageLid.SizeDelta with { Y = m_pageLidOpenHeight + shut * (m_pageLid.ParentRect.Height - m_pageLidOpenHeight) };
    }
}
