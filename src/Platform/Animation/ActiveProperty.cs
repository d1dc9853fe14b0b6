using Platform.Scenes;

namespace Platform.Animation;

/// <summary>A scene object's own active flag: 0.5 and above is active.</summary>
internal sealed class ActiveProperty : IAnimatedProperty
{
    private readonly SceneObject _object;

    public ActiveProperty(SceneObject obj) => _object = obj;

    public float Read() => _object.ActiveSelf ? 1f : 0f;

    public void Write(float value) => _object.SetActive(value >= 0.5f);
}
