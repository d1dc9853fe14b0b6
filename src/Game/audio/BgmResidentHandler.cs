using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>Loops that sound for as long as the scene holding this component is loaded: started on its first frame, faded out when it is destroyed.</summary>
public class BgmResidentHandler : Component
{
    /// <summary>Resource paths of the loops ("Audio/Ambience_Level01").</summary>
    public List<string> sounds = new();

    private readonly List<OrvaneAudioInfo> m_infos = new();

    /// <summary>The handles of the loops started.</summary>
    public IReadOnlyList<OrvaneAudioInfo> Infos => m_infos;

    protected override void OnFirstFrame()
    {
        var manager = OrvaneAudioManager.I;
        if (manager is null) return;
        for (int i = 0; i < sounds.Count; i++)
            if (manager.PlaySound(sounds[i], true, 0f) is { } info) m_infos.Add(info);
    }

    protected override void OnDestroyed()
    {
        var manager = OrvaneAudioManager.Existing;
        if (manager is null) return;
        for (int i = 0; i < m_infos.Count; i++) manager.StopSound(m_infos[i]);
        m_infos.Clear();
    }
}
