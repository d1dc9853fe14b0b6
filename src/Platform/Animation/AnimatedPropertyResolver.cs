using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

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
        // A UI element is placed by its rectangle, not its transform: position there is the anchored position.
        if (transform.SceneObject.GetComponent<UIRect>() is { } rect && target.Property is AnimatedPropertyNames.PositionX or AnimatedPropertyNames.PositionY)
            return new UIAnchoredPositionProperty(rect, target.Property == AnimatedPropertyNames.PositionX ? 0 : 1);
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
        // Colours and alpha of the plain graphics, which do not answer for themselves.
        int channel = ColourChannelProperty.ChannelOf(target.Property);
        if (channel >= 0)
        {
            var obj = transform.SceneObject;
            if (obj.GetComponent<UIGraphic>() is { } graphic) return ColourChannelProperty.Of(graphic, channel);
            if (obj.GetComponent<Renderer>() is { } renderer) return ColourChannelProperty.Of(renderer, channel);
            if (channel == 3 && target.Property == AnimatedPropertyNames.Alpha && obj.GetComponent<CanvasGroup>() is { } group)
                return ColourChannelProperty.Of(group);
        }
        string where = target.Path.Length == 0 ? "the animator's object" : $"'{target.Path}'";
        problem = $"no component on {where} animates '{target.Property}'";
        return null;
    }
}
