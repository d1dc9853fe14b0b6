namespace Platform.Animation;

/// <summary>
/// A component whose properties clips may animate (a renderer's colour, alpha, visibility, shape or sprite index).
/// The animator asks each component of the target object, in order, and binds to the first that knows the property.
/// Property names are those of <see cref="AnimatedPropertyNames"/>.
/// </summary>
public interface IAnimatable
{
    /// <summary>False when the component has no such property.</summary>
    bool TryGetAnimatedValue(string property, out float value);

    /// <summary>False when the component has no such property.</summary>
    bool TrySetAnimatedValue(string property, float value);
}
