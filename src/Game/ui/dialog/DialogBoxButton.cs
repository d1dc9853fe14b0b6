/*
 * Fills a newly made dialog button from one data entry: the label in the current language, an
 * optional sprite and the click callback, each skipped when its widget is unset.
 */
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>One button of the dialog, made from the button template.</summary>
public sealed class DialogBoxButton : Component
{
    public UIButton? m_button;
    public UIImage? m_image;
    public UIText? m_text;

    public UIButton? Button => m_button;

    public void Initialize(string text, string sprite, Action callback)
    {
        if (m_text is not null)
        {
            m_text.Font = LanguageManager.I.GetTextFont(TextType.Content);
            m_text.Text = LanguageManager.I.GetMessage(text);
            if (m_text.SceneObject.GetComponent<ScreenText>() is { } setter) setter.Key = text;
        }
        if (m_image is not null && sprite.Length > 0) m_image.Sprite = sprite;
        // This adds a listener and removes none, so a second call would make one click run both
        // callbacks.
        m_button?.OnClick.AddListener(callback);
    }
}
