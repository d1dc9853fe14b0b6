using Mirel.Language;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>Opens the web address that a message key gives in the current language, looked up at click time.</summary>
public sealed class MultiLangHyperLinkButton : Component
{
    [LanguageKeySelector]
    public string m_multiLangKey = "";

    protected override void OnFirstFrame()
    {
        if (SceneObject.GetComponent<UIButton>() is { } button) button.OnClick.AddListener(Open);
    }

    public void Open() => HyberLinkButton.OpenLink(Engine, LanguageManager.I.GetMessage(m_multiLangKey));
}
