/*
 * Passes a single float straight between the animation and the transform's local rotation, without
 * wrapping it here: 370 is handed over as 370.
 */
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>A transform's local rotation in degrees.</summary>
internal sealed class TransformRotationProperty : IAnimatedProperty
{
    private readonly Transform _transform;

    public TransformRotationProperty(Transform transform) => _transform = transform;

    public float Read() => _transform.LocalRotation;

    public void Write(float value) => _transform.LocalRotation = value;
}
