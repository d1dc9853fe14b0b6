/*
 * Reads or writes one number of the transform's local position, chosen by the axis given at
 * construction, and fetches the position afresh on each call.
 */
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>One axis of a transform's local position.</summary>
internal sealed class TransformPositionProperty : IAnimatedProperty
{
    private readonly Transform _transform;
    /// <summary>
    /// 0 picks X, 1 picks Y and any other value picks Z.
    /// </summary>
    private readonly int _axis;

    public TransformPositionProperty(Transform transform, int axis)
    {
        _transform = transform;
        _axis = axis;
    }

    public float Read()
    {
        var p = _transform.LocalPosition;
        return _axis == 0 ? p.X : _axis == 1 ? p.Y : p.Z;
    }

    public void Write(float value)
    {
        var p = _transform.LocalPosition;
        if (_axis == 0) p.X = value;
        else if (_axis == 1) p.Y = value;
        else p.Z = value;
        _transform.LocalPosition = p;
    }
}
