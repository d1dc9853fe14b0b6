/*
 * Turns named cues into tweens on the title's graphics. Each call to OnSignal starts the fades of
 * one cue and returns at once; nothing here chains one cue to the next, so order and spacing come
 * from whoever sends them. The Veil cue also sets the hidden start that the later cues fade up
 * from.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The title's lettering, shown and hidden on the cues of its cutscenes: the veil lifts, the name rises, the line
/// beneath it and the call to begin follow; at the end all of it fades.
/// </summary>
public sealed class TitleLettering : Component
{
    public const string Veil = "Veil";
    public const string ShowName = "ShowName";
    public const string ShowTagline = "ShowTagline";
    public const string ShowPrompt = "ShowPrompt";
    public const string HideLettering = "HideLettering";

    public UIGraphic? m_veil;
    public UIGraphic? m_name;
    public UIGraphic? m_tagline;
    public UIGraphic? m_prompt;
    public float m_veilTime = 1.5f;
    public float m_nameTime = 2f;
    public float m_lineTime = 0.8f;
    public float m_hideTime = 1.2f;

    /// <summary>
    /// Cue names are matched exactly, case included; an unknown one only logs a warning. A graphic
    /// that is unset is passed over.
    /// </summary>
    public void OnSignal(string signal)
    {
        var tweens = Engine.RequireModule<TweenModule>();
        switch (signal)
        {
            case Veil:
                // The lettering goes to zero alpha before the veil starts to lift, so none of it
                // shows through as the dark clears.
                UIManager.SetAlpha(m_name, 0f);
                UIManager.SetAlpha(m_tagline, 0f);
                UIManager.SetAlpha(m_prompt, 0f);
                if (m_veil is { } veil)
                {
                    UIManager.SetAlpha(veil, 1f);
                    tweens.Fade(veil, 0f, m_veilTime).WithEase(Ease.InOutSine).OnComplete(() => veil.SceneObject.SetActive(false));
                }
                break;
            case ShowName:
                if (m_name is { } name)
                {
                    // The name starts at 92% size and reaches full size as its fade ends, since
                    // both tweens last m_nameTime.
                    name.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
                    tweens.Fade(name, 1f, m_nameTime).WithEase(Ease.InCirc).OnStart(() => name.SceneObject.SetActive(true));
                    tweens.Scale(name.Transform, 1f, m_nameTime).WithEase(Ease.OutSine);
                }
                break;
            case ShowTagline:
                FadeIn(tweens, m_tagline, 0.8f);
                break;
            case ShowPrompt:
                FadeIn(tweens, m_prompt, 1f);
                break;
            case HideLettering:
                // Graphics already inactive are skipped, so a veil that has finished lifting gets
                // no second fade, while one still active fades out with the rest.
                foreach (var graphic in new[] { m_prompt, m_tagline, m_name, m_veil })
                    if (graphic is { } g && g.SceneObject.ActiveSelf)
                        tweens.Fade(g, 0f, m_hideTime).OnComplete(() => g.SceneObject.SetActive(false));
                break;
            default:
                Engine.Log.Warning($"TitleLettering on '{SceneObject.Path}': no cue '{signal}'.");
                break;
        }
    }

    /// <summary>
    /// The object is activated when the fade starts, and the fade runs from the alpha it has then
    /// to the given one: 0.8 leaves the tagline slightly dim.
    /// </summary>
    private void FadeIn(TweenModule tweens, UIGraphic? graphic, float alpha)
    {
        if (graphic is not { } g) return;
        tweens.Fade(g, alpha, m_lineTime).OnStart(() => g.SceneObject.SetActive(true));
    }
}
