using Mirel.Language;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// Keeps the text on its object in the current language: its message and font are set as it is enabled and again
/// when the language changes in the settings (<see cref="RefreshAll"/>).
/// </summary>
public sealed class ScreenText : Component
{
    public TextType Type = TextType.Content;

    [LanguageKeySelector]
    public string Key = "";

    /// <summary>"{0}" in the message is replaced by this, when set (a count, a version).</summary>
    public string Argument = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (SceneObject.GetComponent<UIText>() is not { } text) return;
        text.Font = LanguageManager.I.GetTextFont(Type);
        if (string.IsNullOrEmpty(Key)) return;
        string message = LanguageManager.I.GetMessage(Key);
        text.Text = Argument.Length > 0 ? message.Replace("{0}", Argument, StringComparison.Ordinal) : message;
    }

    /// <summary>Shows every screen text, hidden ones included, in the language now chosen.</summary>
    public static void RefreshAll(Platform.Core.Engine engine)
    {
        foreach (var text in engine.Scenes.FindAll<ScreenText>(includeInactive: true)) text.Refresh();
    }
}
