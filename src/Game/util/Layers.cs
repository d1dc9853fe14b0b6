using Platform.Physics;

namespace Mirel;

/// <summary>
/// The game's object layers. Scene and template files write these numbers ("layer": 8); masks are built from them.
/// </summary>
public static class Layers
{
    /// <summary>Anything not placed on a layer of its own: scenery, managers.</summary>
    public const int Default = 0;

    /// <summary>Level geometry the character stands and walks on.</summary>
    public const int Ground = 8;

    /// <summary>The character's body.</summary>
    public const int Player = 9;

    /// <summary>The character's hand bone, which ropes hinge to.</summary>
    public const int Hand = 10;

    /// <summary>Boxes: the character stands on them as on ground.</summary>
    public const int Box = 11;

    /// <summary>Trigger areas (interaction zones, hazards, scenic triggers).</summary>
    public const int Trigger = 12;

    /// <summary>Rope segments.</summary>
    public const int Rope = 13;

    /// <summary>Trigger areas only the character sets off (<see cref="CharacterAreas"/>): they meet <see cref="Player"/> alone.</summary>
    public const int CharacterOnly = 14;

    /// <summary>Sets which layers meet: every pair does, but <see cref="CharacterOnly"/> meets only <see cref="Player"/>.</summary>
    public static void Configure(LayerCollisionMatrix matrix)
    {
        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
            matrix.SetCollides(CharacterOnly, layer, layer == Player);
    }

    /// <summary>The layers the character's ground rays look for.</summary>
    public static LayerMask Platform => LayerMask.Of(Ground, Box);
}
