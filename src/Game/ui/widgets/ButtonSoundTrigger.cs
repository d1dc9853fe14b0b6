using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>Makes the button on its object play the UI's click sound.</summary>
public sealed class ButtonSoundTrigger : Component
{
    // One listener for every button: nothing per button is kept.
    private static readonly Action s_playSound = static () => UIManager.I?.OnBtnSoundTrigger();

    protected override void OnFirstFrame()
    {
        if (SceneObject.GetComponent<UIButton>() is { } button) button.OnClick.AddListener(s_playSound);
    }
}
