using Mirel.Language;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// Fades in the lettered title picture of a chapter in the current language, holds it and fades it out, on game
/// time. One title at a time: a title asked for while another plays is not shown.
/// </summary>
public sealed class ChapterTitleHandler : Component
{
    public float m_fadeInTime = 0.5f;
    public float m_stayTime = 0.5f;
    public float m_fadeOutTime = 0.5f;

    /// <summary>Where the title is drawn; the image on the same object when unset.</summary>
    public UIImage? m_imageRenderer;

    public bool m_isPlaying;

    private Sequence? m_sequence;

    /// <summary>The chapter shown last (for tests and the record of what the player saw).</summary>
    public Chapter LastShown { get; private set; }

    protected override void OnCreate()
    {
        m_imageRenderer ??= GetComponent<UIImage>();
        if (m_imageRenderer is null)
        {
            Engine.Log.Warning($"ChapterTitleHandler on '{SceneObject.Path}': no image to draw the titles in (m_imageRenderer).");
            return;
        }
        m_imageRenderer.Colour = Color.White.WithAlpha(0f);
        m_imageRenderer.RaycastTarget = false;
    }

    protected override void OnDestroyed() => m_sequence?.Kill();

    public void Show(Chapter chapter)
    {
        var image = m_imageRenderer;
        string? sprite = LanguageManager.I.GetChapterTitleImage(chapter);
        if (image is null || string.IsNullOrEmpty(sprite) || m_isPlaying) return;
        image.Sprite = sprite;
        image.SetNativeSize();
        m_isPlaying = true;
        LastShown = chapter;
        var tweens = Engine.RequireModule<TweenModule>();
        m_sequence = tweens.CreateSequence()
            .Append(tweens.Fade(image, 1f, m_fadeInTime).WithEase(Ease.InSine))
            .AppendInterval(m_stayTime)
            .Append(tweens.Fade(image, 0f, m_fadeOutTime).WithEase(Ease.InSine))
            .OnComplete(() =>
            {
                m_isPlaying = false;
                m_sequence = null;
            });
    }
}
