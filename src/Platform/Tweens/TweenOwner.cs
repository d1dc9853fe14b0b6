using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>The component or scene object a tween belongs to: the tween dies when its owner is destroyed.</summary>
public readonly struct TweenOwner
{
    private readonly Component? _component;
    private readonly SceneObject? _sceneObject;

    private TweenOwner(Component? component, SceneObject? sceneObject)
    {
        _component = component;
        _sceneObject = sceneObject;
    }

    /// <summary>No owner: the tween lives until it completes or is killed.</summary>
    public static TweenOwner None => default;

    public static implicit operator TweenOwner(Component? component) => new(component, null);

    public static implicit operator TweenOwner(SceneObject? sceneObject) => new(null, sceneObject);

    public bool IsNone => _component is null && _sceneObject is null;

    /// <summary>True once the owner has been destroyed.</summary>
    public bool IsGone => _component is not null ? _component.IsDestroyed : _sceneObject is not null && _sceneObject.IsDestroyed;

    public bool IsSame(TweenOwner other) =>
        ReferenceEquals(_component, other._component) && ReferenceEquals(_sceneObject, other._sceneObject);

    public override string ToString()
    {
        if (_component is not null)
            return _component.IsDestroyed ? _component.GetType().Name : $"{_component.GetType().Name} on '{_component.Name}'";
        return _sceneObject is not null ? $"'{_sceneObject.Name}'" : "no owner";
    }
}
