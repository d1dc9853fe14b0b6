using Platform.Scenes;

namespace Platform.Audio;

/// <summary>Where the sound is heard from (usually on the camera): spatial sources are attenuated by their distance to it.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Engine.GetModule<AudioModule>()?.AddListener(this);

    protected internal override void OnDisable() => Engine.GetModule<AudioModule>()?.RemoveListener(this);
}
