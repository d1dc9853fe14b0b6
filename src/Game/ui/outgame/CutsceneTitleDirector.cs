using Platform.Cutscenes;
using Platform.Scenes;

namespace Mirel.UI;

/// <summary>
/// One of the title's cutscenes, played by the cutscene player on the same object (its file moves the camera and
/// times the cues); the cues go to the title's lettering.
/// </summary>
public sealed class CutsceneTitleDirector : Component, ITitleCutscene
{
    public CutscenePlayer? m_player;
    public TitleLettering? m_lettering;

    private bool m_hooked;

    public bool IsPlaying => m_player is { IsPlaying: true };

    public event Action? Stopped;

    public void SetTime(float seconds)
    {
        Hook();
        m_player?.SetTime(seconds);
    }

    public void Play()
    {
        Hook();
        if (m_player?.LoadedCutscene is null)
        {
            // A missing or broken file has been reported; the title must still reach its tap and its end.
            Stopped?.Invoke();
            return;
        }
        m_player.Play();
    }

    private void Hook()
    {
        if (m_hooked || m_player is null) return;
        m_hooked = true;
        m_player.Stopped += _ => Stopped?.Invoke();
        m_player.Signal += (_, signal) => m_lettering?.OnSignal(signal);
    }
}
