using Mirel.Cameras;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>The title's second cutscene: the lettering fades and the camera glides down to the figure, which then wakes.</summary>
public sealed class TitleEndingCutscene : TweenCutscene
{
    public UIGraphic? m_name;
    public UIGraphic? m_tagline;
    public UIGraphic? m_prompt;
    public float m_fadeTime = 1.2f;

    /// <summary>How long the camera takes to reach the place it follows the character from.</summary>
    public float m_cameraTime = 5f;

    protected override void Rewind() { }

    protected override void Build(TweenModule tweens, Sequence sequence)
    {
        sequence.AppendCallback(() => OrvaneCameraController.I?.TitleCameraTweeen());
        foreach (var graphic in new[] { m_prompt, m_tagline, m_name })
        {
            if (graphic is not { } g) continue;
            sequence.Insert(0f, tweens.Fade(g, 0f, m_fadeTime).OnComplete(() => g.SceneObject.SetActive(false)));
        }
        // The cutscene lasts as long as the camera's glide.
        sequence.InsertCallback(m_cameraTime, static () => { });
    }
}
