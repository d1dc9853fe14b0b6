/*
 * The first frame hooks PlayAnim to the button's click and records the resting scale, which each
 * bounce is measured from and which OnDisable restores.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>A press bounces the button: up to 1.5 times its size, down to 0.8, back. On unscaled time, so it plays in the paused menu.</summary>
public sealed class ButtonClickedAnimation : Component
{
    public UIButton? m_button;

    private Sequence? m_sequence;
    private Vector3 m_localScale = Vector3.One;
    private bool m_hasScale;

    protected override void OnFirstFrame()
    {
        m_button ??= SceneObject.GetComponent<UIButton>();
        m_button?.OnClick.AddListener(PlayAnim);
        m_localScale = Transform.LocalScale;
        m_hasScale = true;
    }

    public void PlayAnim()
    {
        var tweens = Engine.GetModule<TweenModule>();
        if (tweens is null) return;
        // Two live sequences would both write the scale, so the earlier one ends first. Sizes come
        // from the recorded scale, so a press in mid-bounce does not compound.
        m_sequence?.Kill();
        var s = m_localScale;
        m_sequence = tweens.CreateSequence(this)
            .Append(tweens.Scale(Transform, s * 1.5f, 0.233f))
            .Append(tweens.Scale(Transform, s * 0.8f, 0.1f))
            .Append(tweens.Scale(Transform, s, 0.1f))
            .WithUnscaledTime();
    }

    protected override void OnDisable()
    {
        m_sequence?.Kill();
        m_sequence = null;
        // Before the first frame no scale has been recorded, and restoring would force the default
        // of one onto the object.
        if (m_hasScale) Transform.LocalScale = m_localScale;
    }
}
