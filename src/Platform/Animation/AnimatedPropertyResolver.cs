using Platform.Scenes;

namespace Platform.Animation;

/// <summary>Turns a curve target (child path and property name) into the property it animates on a rig.</summary>
public static class AnimatedPropertyResolver
{
    /// <summary>The bound property, or null with <paramref name="problem"/> saying what is missing.</summary>
    public static IAnimatedProperty? Resolve(Transform root, CurveTarget target, out string? problem)
    {
        problem = null;
        var transform = target.Path.Length == 0 ? root : root.Find(target.Path);
        if (transform is null)
        {
            problem = $"no child '{target.Path}'";
            return null;
        }
        switch (target.Property)
        {
            case AnimatedPropertyNames.PositionX: return new TransformPositionProperty(transform, 0);
            case AnimatedPropertyNames.PositionY: return new TransformPositionProperty(transform, 1);
            case AnimatedPropertyNames.PositionZ: return new TransformPositionProperty(transform, 2);
            case AnimatedPropertyNames.Rotation: return new TransformRotationProperty(transform);
            case AnimatedPropertyNames.ScaleX: return new TransformScaleProperty(transform, 0);
            case AnimatedPropertyNames.ScaleY: return new TransformScaleProperty(transform, 1);
            case AnimatedPropertyNames.ScaleZ: return new TransformScaleProperty(transform, 2);
            case AnimatedPropertyNames.Active: return new ActiveProperty(transform.SceneObject);
        }
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimatable animatable && animatable.TryGetAnimatedValue(target.Property, out _))
                return new AnimatableProperty(animatable, target.Property);
        string where = target.Path.Length == 0 ? "the animator's object" : $"'{target.Path}'";
        problem = $"no component on {where} animates '{target.Property}'";
        return null;
    }
}
