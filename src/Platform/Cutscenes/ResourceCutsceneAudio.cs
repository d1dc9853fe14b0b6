using Platform.Audio;
using Platform.Scenes;

namespace Platform.Cutscenes;

/// <summary>
/// Plays a cutscene's sounds as audio clips by resource path ("Audio/Applause") on sources under the player's
/// object. A clip that cannot be found is one warning per name; the cutscene goes on silent.
/// </summary>
internal sealed class ResourceCutsceneAudio : ICutsceneAudio
{
    private readonly Component _owner;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AudioSource? _sounds;
    private AudioSource? _music;

    public ResourceCutsceneAudio(Component owner) => _owner = owner;

    public void PlaySound(string sound, float volume)
    {
        if (Load(sound) is not { } clip) return;
        _sounds ??= _owner.SceneObject.AddComponent<AudioSource>();
        _sounds.PlayOneShot(clip, volume);
    }

    public void PlayMusic(string music, float volume)
    {
        if (Load(music) is not { } clip) return;
        _music ??= _owner.SceneObject.AddComponent<AudioSource>();
        _music.Stop();
        _music.Clip = clip;
        _music.Loop = true;
        _music.Volume = volume;
        _music.Play();
    }

    public void StopMusic() => _music?.Stop();

    private AudioClip? Load(string path)
    {
        var engine = _owner.Engine;
        var clip = engine.GetModule<AudioModule>()?.Clips.Load(path);
        if (clip is null && _warned.Add(path))
            engine.Log.Warning($"The cutscene player on '{_owner.SceneObject.Path}' cannot find the sound '{path}'; it stays silent.");
        return clip;
    }
}
