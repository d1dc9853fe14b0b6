/*
 * Builds a timeline in which the veil clears, the name fades in while growing, then the tagline
 * and the prompt follow. The base class calls Rewind when it is sought to zero or below and Build
 * on each Play; Play does not rewind, so the dark start needs SetTime(0) first.
 */
using System.Numerics;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>The title's first cutscene: out of the dark the name rises over the sleeping figure, then the call to begin.</summary>
public sealed class TitleBeginningCutscene : TweenCutscene
{
    public UIGraphic? m_veil;
    public UIGraphic? m_name;
    public UIGraphic? m_tagline;
    public UIGraphic? m_prompt;
    public float m_veilTime = 1.5f;
    public float m_nameTime = 2f;

    protected override void Rewind()
    {
        UIManager.SetAlpha(m_veil, 1f);
        UIManager.SetAlpha(m_name, 0f);
        UIManager.SetAlpha(m_tagline, 0f);
        UIManager.SetAlpha(m_prompt, 0f);
        if (m_name is not null) m_name.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
    }

    /// <summary>
    /// With every graphic set and the default times the steps end at 1.5, 3.5, 4.3 and 4.9 seconds;
    /// an unset graphic adds no step, so later ones start sooner.
    /// </summary>
    protected override void Build(TweenModule tweens, Sequence sequence)
    {
        if (m_veil is { } veil)
            sequence.Append(tweens.Fade(veil, 0f, m_veilTime).WithEase(Ease.InOutSine).OnComplete(() => veil.SceneObject.SetActive(false)));
        if (m_name is { } name)
        {
            sequence.Append(tweens.Fade(name, 1f, m_nameTime).WithEase(Ease.InCirc).OnStart(() => name.SceneObject.SetActive(true)));
            // Join runs the growth alongside the fade just appended, so it must come straight
            // after it.
            sequence.Join(tweens.Scale(name.Transform, 1f, m_nameTime).WithEase(Ease.OutSine));
        }
        if (m_tagline is { } tagline)
            sequence.Append(tweens.Fade(tagline, 0.8f, 0.8f).OnStart(() => tagline.SceneObject.SetActive(true)));
        if (m_prompt is { } prompt)
            sequence.Append(tweens.Fade(prompt, 1f, 0.6f).OnStart(() => prompt.SceneObject.SetActive(true)));
    }
}
