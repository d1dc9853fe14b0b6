/*
 * Exposes one component of the transform's local scale as a float, so each axis can be animated
 * through its own instance.
 */
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>One axis of a transform's local scale.</summary>
internal sealed class TransformScaleProperty : IAnimatedProperty
{
    private readonly Transform _transform;
    private readonly int _axis;

    public TransformScaleProperty(Transform transform, int axis)
    {
        _transform = transform;
        _axis = axis;
    }

    public float Read()
    {
        var s = _transform.LocalScale;
        return _axis == 0 ? s.X : _axis == 1 ? s.Y : s.Z;
    }

    public void Write(float value)
    {
        // Starts from the current scale so the other two axes keep their values: writing 2 to axis
        // 1 turns (1, 1, 1) into (1, 2, 1).
        var s = _transform.LocalScale;
        if (_axis == 0) s.X = value;
        else if (_axis == 1) s.Y = value;
        else s.Z = value;
        _transform.LocalScale = s;
    }
}
