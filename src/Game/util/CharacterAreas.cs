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
    private static readonly List<Collider> Colliders = new();

    /// <summary>
    /// Claims the object of <paramref name="area"/> when it is on the default layer, every collider on it is a
    /// trigger and every trigger listener on it reacts to the character alone; otherwise leaves it as it is.
    /// </summary>
    public static void Claim(Component area)
    {
        var obj = area.SceneObject;
        if (obj.Layer != Layers.Default) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerListener && components[i] is not ICharacterArea { OnlyCharacter: true }) return;
        Colliders.Clear();
        obj.GetComponents(Colliders);
        bool claim = Colliders.Count > 0;
        foreach (var collider in Colliders) claim &= collider.IsTrigger;
        Colliders.Clear();
        if (claim) obj.Layer = Layers.CharacterOnly;
    }
}
