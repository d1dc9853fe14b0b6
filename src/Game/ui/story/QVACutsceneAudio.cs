using Mirel.Utilities;
using Platform.Cutscenes;
using Platform.Scenes;

namespace Mirel.UI;

/// <summary>
/// Sends the audio track of the cutscene player on the same object to the game's low-latency audio manager, by the
/// sound names of the audio setting ("Character/Jump", "Music/Music_Level01"). The cutscene's sounds are loaded when
/// this is created and released when it is destroyed, so that a key plays at its time with no load.
/// </summary>
public sealed class QVACutsceneAudio : Component, ICutsceneAudio
{
    private readonly List<(string Name, bool IsMusic)> m_loaded = new();
    private QVAAudioInfo? m_music;

    protected override void OnCreate()
    {
        var cutscene = GetComponent<CutscenePlayer>()?.LoadedCutscene;
        var manager = QVAAudioManager.I;
        if (cutscene is null || manager is null) return;
        foreach (var track in cutscene.Tracks)
        {
            if (track.Kind != CutsceneTrackKind.Audio) continue;
            foreach (var key in track.Keys)
            {
                if (key.Sound.Length == 0 || m_loaded.Contains((key.Sound, key.IsMusic))) continue;
                if (!manager.AudioDict.ContainsKey(key.Sound))
                {
                    Engine.Log.Warning($"{cutscene.Source}: track '{track.Name}' names the sound '{key.Sound}', which the audio setting does not list; it stays silent.");
                    continue;
                }
                manager.LoadAudioData(key.Sound, key.IsMusic);
                m_loaded.Add((key.Sound, key.IsMusic));
            }
        }
    }

    protected override void OnDestroyed()
    {
        var manager = QVAAudioManager.Existing;
        if (manager is null) return;
        foreach (var (name, _) in m_loaded) manager.UnLoadAudioData(name);
        m_loaded.Clear();
    }

    public void PlaySound(string sound, float volume) => QVAAudioManager.I?.PlaySoundOneShot(sound);

    public void PlayMusic(string music, float volume)
    {
        var manager = QVAAudioManager.I;
        if (manager is null) return;
        manager.StopMusic(m_music, true);
        m_music = manager.PlayMusicLoop(music, false);
        manager.SetVolume(m_music, volume);
    }

    public void StopMusic()
    {
        QVAAudioManager.I?.StopMusic(m_music, true);
        m_music = null;
    }
}
