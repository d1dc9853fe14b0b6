using System.Collections;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>
/// Named effects picked at random, one after another, while the character is inside this object's trigger area:
/// the first at once, each next one when the last one's length or <see cref="m_interval"/> (the longer) has passed.
/// </summary>
public class QVARandomSoundLoopTrigger : Component, ITriggerListener
{
    internal SoundClip[] m_clipToRandom = [];
    internal float m_interval;
    internal string m_playerTag = GameDefine.PLAYER_TAG;
    private bool m_isPlaying;
    private Routine? m_routine;

    /// <summary>True while the sequence runs.</summary>
    public bool IsPlaying => m_isPlaying;

    protected override void OnCreate()
    {
        var manager = QVAAudioManager.I;
        if (manager is null) return;
        for (int i = 0; i < m_clipToRandom.Length; i++) manager.LoadAudioData(m_clipToRandom[i].Name, false);
    }

    protected override void OnDestroyed()
    {
        var manager = QVAAudioManager.Existing;
        if (manager is null) return;
        for (int i = 0; i < m_clipToRandom.Length; i++) manager.UnLoadAudioData(m_clipToRandom[i].Name);
    }

    protected override void OnDisable() => m_isPlaying = false;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(m_playerTag) || m_isPlaying) return;
        m_isPlaying = true;
        // Leaving and coming back within one frame must not leave the old sequence running beside the new one.
        StopRoutine(m_routine);
        m_routine = StartRoutine(PlayInSequence());
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(m_playerTag)) m_isPlaying = false;
    }

    /// <summary>Ends the sequence after the sound playing now.</summary>
    public void Stop() => m_isPlaying = false;

    private IEnumerator PlayInSequence()
    {
        float wait = 0f;
        float counter = 0f;
        while (m_isPlaying)
        {
            counter += Engine.Time.DeltaTime;
            if (counter > wait && m_clipToRandom.Length > 0 && QVAAudioManager.I is { } manager)
            {
                string name = m_clipToRandom[Engine.Random.Range(0, m_clipToRandom.Length)].Name;
                wait = MathF.Max(LengthOf(manager, name), m_interval);
                counter = 0f;
                manager.PlaySoundOneShot(name);
            }
            yield return null;
        }
    }

    private float LengthOf(QVAAudioManager manager, string name)
    {
        if (manager.AudioDict.TryGetValue(name, out var clip)) return clip?.Length ?? 0f;
        Engine.Log.Error($"QVARandomSoundLoopTrigger on '{SceneObject.Path}': '{name}' is not a sound of the audio setting.");
        return 0f;
    }
}
