/*
 * Binds one component and one property name, passing that name to the component on each read or
 * write.
 */
namespace Platform.Animation;

/// <summary>A property a component offers through <see cref="IAnimatable"/>.</summary>
internal sealed class AnimatableProperty : IAnimatedProperty
{
    private readonly IAnimatable _component;
    private readonly string _property;

    public AnimatableProperty(IAnimatable component, string property)
    {
        _component = component;
        _property = property;
    }

    /// <summary>
    /// Reads as 0 when the component reports no value for the name.
    /// </summary>
    public float Read() => _component.TryGetAnimatedValue(_property, out float value) ? value : 0f;

    public void Write(float value) => _component.TrySetAnimatedValue(_property, value);
}
