using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>
/// Clips that scene events and animation events play through the game audio manager: once or looping, 2D or at
/// this component's position. Each play keeps its handle per clip, so that a loop can be stopped by index.
/// </summary>
public class SoundEffectTrigger : Component
{
    /// <summary>Resource paths of the clips ("Audio/Rocks_Fall").</summary>
    public string[] clips = [];

    /// <summary>The handle of the last play of each clip.</summary>
    public OrvaneAudioInfo?[] infos = [];

    /// <summary>While false every play does nothing.</summary>
    public bool PlaySoundAbility = true;

    protected override void OnFirstFrame() => EnsureInfos();

    public void PlayAll()
    {
        if (!PlaySoundAbility) return;
        for (int i = 0; i < clips.Length; i++) Start(i, false, false);
    }

    public void Play(int index)
    {
        if (PlaySoundAbility && IsIndex(index)) Start(index, false, false);
    }

    public void Play3D(int index)
    {
        if (PlaySoundAbility && IsIndex(index)) Start(index, false, true);
    }

    public void PlayLoop(int index)
    {
        if (PlaySoundAbility && IsIndex(index)) Start(index, true, false);
    }

    public void PlayLoop3D(int index)
    {
        if (PlaySoundAbility && IsIndex(index)) Start(index, true, true);
    }

    /// <summary>Fades out the loop last started for the clip; one-shots cannot be stopped.</summary>
    public void Stop(int index)
    {
        if (!IsIndex(index)) return;
        EnsureInfos();
        OrvaneAudioManager.Existing?.StopSound(infos[index]);
    }

    public void SetPlayAbility(bool ability) => PlaySoundAbility = ability;

    private void Start(int index, bool loop, bool positioned)
    {
        var manager = OrvaneAudioManager.I;
        if (manager is null) return;
        EnsureInfos();
        var clip = ResourceClips.Find(clips[index]);
        if (clip is null) Engine.Log.Error("Can not find the sound: " + clips[index]);
        infos[index] = positioned
            ? manager.PlaySound3D(clip, loop, 0f, Transform.Position)
            : manager.PlaySound(clip, loop, 0f);
    }

    private bool IsIndex(int index)
    {
        if ((uint)index < (uint)clips.Length) return true;
        Engine.Log.Error($"SoundEffectTrigger on '{SceneObject.Path}': no clip {index} ({clips.Length} clips).");
        return false;
    }

    private void EnsureInfos()
    {
        if (infos.Length != clips.Length) Array.Resize(ref infos, clips.Length);
    }
}
