namespace Platform.Animation;

/// <summary>One property of the rig as the animator reads and writes it, bound once when the animator binds.</summary>
public interface IAnimatedProperty
{
    /// <summary>The value the property has now (read once, as its rest value).</summary>
    float Read();

    void Write(float value);
}
