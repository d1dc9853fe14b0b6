using Platform.Physics;
using Platform.Scenes;

namespace Mirel;

/// <summary>A trigger listener that reacts to the character's body alone (its other side carries the player's tag).</summary>
public interface ICharacterArea
{
    /// <summary>False while the listener is set to react to other colliders too.</summary>
    bool OnlyCharacter { get; }
}

/// <summary>
/// Moves trigger areas that only the character sets off onto <see cref="Layers.CharacterOnly"/>, which meets the
/// character's layer alone: the chapter-wide look, music and camera areas overlap every rope segment, box and
/// smaller area, and each of those pairs would otherwise be found and tested on every physics step for nothing.
/// </summary>
public static class CharacterAreas
{
    /// <summary>
    /// Claims the object of <paramref name="area"/> when it is on the default layer, every collider on it is a
    /// trigger and every trigger listener on it reacts to the character alone; otherwise leaves it as it is.
    /// </summary>
    public static void Claim(Component area)
    {
        var obj = area.SceneObject;
        if (obj.Layer != Layers.Default) return;
        var components = obj.Components;
        bool anyCollider = false;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ITriggerListener && component is not ICharacterArea { OnlyCharacter: true }) return;
            if (component is not Collider collider || collider.IsDestroyed) continue;
            if (!collider.IsTrigger) return;
            anyCollider = true;
        }
        if (anyCollider) obj.Layer = Layers.CharacterOnly;
    }
}
