using Platform.Scenes;

namespace Mirel.UI;

/// <summary>One button of the confirmation dialog: its label's message key, its sprite, and what a click runs.</summary>
public sealed class DialogBoxBtnData
{
    /// <summary>The message key of the label.</summary>
    public string Text = "";

    /// <summary>A sprite's resource path; empty for the plain panel.</summary>
    public string Image = "";

    public SceneEvent OnClick = new();
}
