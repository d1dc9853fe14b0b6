/*
 * Reads and writes two fields by property name, so that tests can see what a clip applied. An
 * unknown name returns false and changes nothing.
 */
using Platform.Animation;
using Platform.Scenes;

namespace Platform.Tests.Animation;

/// <summary>A stand-in renderer that offers alpha and visibility to clips and keeps what it was given.</summary>
public sealed class TintProbe : Component, IAnimatable
{
    public float Alpha = 1f;
    public bool Visible = true;

    public bool TryGetAnimatedValue(string property, out float value)
    {
        switch (property)
        {
            case AnimatedPropertyNames.Alpha: value = Alpha; return true;
            case AnimatedPropertyNames.Visible: value = Visible ? 1f : 0f; return true;
            default: value = 0f; return false;
        }
    }

    public bool TrySetAnimatedValue(string property, float value)
    {
        switch (property)
        {
            case AnimatedPropertyNames.Alpha: Alpha = value; return true;
            // A curve delivers floats, so visibility needs a threshold: 0.5 shows the object and
            // 0.49 hides it. Reading gives back 1 or 0.
            case AnimatedPropertyNames.Visible: Visible = value >= 0.5f; return true;
            default: return false;
        }
    }
}
