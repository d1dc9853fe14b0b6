using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>Holds the post-processing look the window applies while this component is enabled (usually on the camera's object).</summary>
public sealed class PostProcessEffect : Component
{
    public PostProcessSettings Settings = new();

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisable() => Engine.GetModule<RenderRegistry>()?.Remove(this);
}
