using Platform.Scenes;
using Platform.UI;

namespace Mirel.Utilities;

/// <summary>Counts the presses of the button on its object.</summary>
public sealed class ButtonClickAnalytic : Component
{
    public UIButtonType m_type = UIButtonType.Unknown;

    protected override void OnCreate()
    {
        if (m_type == UIButtonType.Unknown || GetComponent<UIButton>() is not { } button) return;
        button.OnClick.AddListener(() => OrvaneAnalyticManager.I?.OnButtonClick(m_type));
    }
}
