using System.Numerics;
using Platform.Scenes;

namespace Tavrik.Cores;

/// <summary>A scene component that remembers where and on which layer it started.</summary>
public abstract class BaseBehaviour : Component
{
    /// <summary>Its local position at creation.</summary>
    public Vector3 OriginPosition { get; protected set; }

    /// <summary>Its object's layer at creation.</summary>
    public int OriginLayer { get; protected set; }

    /// <summary>Its object's own active flag.</summary>
    public bool Active
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>Destroys its whole object (not only this component), if the object still exists.</summary>
    public new virtual void Destroy()
    {
        if (!SceneObject.IsDestroyed) SceneObject.Destroy();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        OriginPosition = Transform.LocalPosition;
        OriginLayer = SceneObject.Layer;
    }
}
