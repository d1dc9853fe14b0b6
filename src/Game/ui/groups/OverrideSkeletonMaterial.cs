using Platform.Scenes;
using Platform.Skeletal;

namespace Mirel.UI;

/// <summary>
/// Draws the skeletal animation on the same object with <see cref="m_overrideMaterial"/> in place of its own
/// material, from its first frame on. On an object without a skeleton this does nothing.
/// </summary>
public sealed class OverrideSkeletonMaterial : Component
{
    public string m_overrideMaterial = "";

    protected override void OnFirstFrame()
    {
        if (m_overrideMaterial.Length == 0 || GetComponent<SkeletonGraphic>() is not { } skeleton) return;
        skeleton.CustomMaterialOverrides[skeleton.Material] = m_overrideMaterial;
    }
}
