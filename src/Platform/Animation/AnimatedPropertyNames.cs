namespace Platform.Animation;

/// <summary>The property names clips may animate, and which of them hold their value instead of blending.</summary>
public static class AnimatedPropertyNames
{
    public const string PositionX = "position.x";
    public const string PositionY = "position.y";
    public const string PositionZ = "position.z";
    public const string Rotation = "rotation";
    public const string ScaleX = "scale.x";
    public const string ScaleY = "scale.y";
    public const string ScaleZ = "scale.z";

    /// <summary>The target object's own active flag (a value of 0.5 or more is active).</summary>
    public const string Active = "active";

    // Handed to the target's components through IAnimatable.
    public const string Visible = "visible";
    public const string Alpha = "alpha";
    public const string ColourR = "colour.r";
    public const string ColourG = "colour.g";
    public const string ColourB = "colour.b";
    public const string ColourA = "colour.a";

    /// <summary>Index of the shape a shape renderer shows.</summary>
    public const string Shape = "shape";

    /// <summary>Index of the sprite a sprite renderer shows.</summary>
    public const string Sprite = "sprite";

    private static readonly string[] Known =
    [
        PositionX, PositionY, PositionZ, Rotation, ScaleX, ScaleY, ScaleZ, Active,
        Visible, Alpha, ColourR, ColourG, ColourB, ColourA, Shape, Sprite,
    ];

    public static IReadOnlyList<string> All => Known;

    /// <summary>The canonical spelling of a property name ("color.r" → "colour.r", "rotation.z" → "rotation"), or null when unknown.</summary>
    public static string? Canonical(string name)
    {
        if (name == "rotation.z") return Rotation;
        if (name.StartsWith("color.", StringComparison.Ordinal)) name = "colour." + name["color.".Length..];
        foreach (var known in Known)
            if (known == name) return known;
        return null;
    }

    /// <summary>True for flags and swap indices: always stepped, switched halfway through a blend.</summary>
    public static bool IsDiscrete(string canonical) =>
        canonical is Active or Visible or Shape or Sprite;
}
