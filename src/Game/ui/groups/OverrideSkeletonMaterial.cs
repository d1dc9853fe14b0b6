using Platform.Scenes;

namespace Mirel.UI;

/// <summary>
/// Names the material a skeletal animation on the same object is drawn with. The engine has no skeletal animation
/// yet, so on an object without one this does nothing, as it would on any object without one.
/// </summary>
public sealed class OverrideSkeletonMaterial : Component
{
    public string m_overrideMaterial = "";
}
