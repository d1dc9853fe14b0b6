using Platform.Scenes;

namespace Mirel.FX;

/// <summary>One colour key of a tint area; its position along the area's axis places it.</summary>
public sealed class CharacterMaterialTintKey : Component
{
    public float Hue;
    public float Saturation;
    public float Lightness = 1f;
}
