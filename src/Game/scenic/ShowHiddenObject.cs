using Platform.Scenes;

namespace Mirel.FX;

/// <summary>Swaps two sets of objects: one set stands while the other is hidden.</summary>
public sealed class ShowHiddenObject : Component
{
    public bool m_isShow;
    public List<SceneObject?> m_hiddenObjs = new();
    public List<SceneObject?> m_showObjs = new();

    protected override void OnCreate() => Display(m_isShow);

    /// <summary>Scene-bound: true shows <see cref="m_showObjs"/> and hides <see cref="m_hiddenObjs"/>; false the reverse.</summary>
    public void Display(bool _isShow)
    {
        m_isShow = _isShow;
        foreach (var obj in m_hiddenObjs) obj?.SetActive(!_isShow);
        foreach (var obj in m_showObjs) obj?.SetActive(_isShow);
    }
}
