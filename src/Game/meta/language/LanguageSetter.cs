using Platform.Scenes;
using Platform.UI;

namespace Mirel.Language;

/// <summary>Gives the text on its object the current language's font and, when a key is set, that key's message. Set once: the language does not change during play.</summary>
public sealed class LanguageSetter : Component
{
    public TextType Type = TextType.Content;

    [LanguageKeySelector]
    public string Key = "";

    private UIText? m_text;

    protected override void OnFirstFrame()
    {
        m_text = SceneObject.GetComponent<UIText>();
        if (m_text is null)
        {
            Engine.Log.Warning($"LanguageSetter on '{SceneObject.Path}': no text on the object.");
            return;
        }
        m_text.Font = LanguageManager.I.GetTextFont(Type);
        if (!string.IsNullOrEmpty(Key)) m_text.Text = LanguageManager.I.GetMessage(Key);
    }
}
