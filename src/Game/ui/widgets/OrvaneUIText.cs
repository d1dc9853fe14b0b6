using Platform.UI;

namespace Mirel.UI;

/// <summary>The game's text element: a UI text whose alpha and active state go together.</summary>
public class OrvaneUIText : UIText
{
    /// <summary>Sets the alpha; the object is active exactly when it is above 0.</summary>
    public void SetAlpha(float a)
    {
        Alpha = a;
        SceneObject.SetActive(a > 0f);
    }

    public void SetActive(bool isActive) => SceneObject.SetActive(isActive);
}
