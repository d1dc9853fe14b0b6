using Platform.Scenes;
using Tavrik;
using Tavrik.Utils;

namespace Mirel.Utilities;

/// <summary>
/// Random one-shots while the character is in an area (scene events call <see cref="OnEnter"/> and
/// <see cref="OnExit"/>): after each sound it waits the sound's length plus a whole number of seconds from
/// <see cref="minTime"/> to <see cref="maxTime"/> − 1, measured on the wall clock. The clock runs on while the
/// character is away, so the first sound after an entry may come at once.
/// </summary>
public class SoundRandomHandler : Component
{
    /// <summary>Clock ticks per second.</summary>
    public const long OFFSET = 10000000;

    public int minTime = 1;
    public int maxTime = 10;

    /// <summary>Resource paths of the clips to choose from.</summary>
    public List<string> sounds = new();

    private long m_tick;
    private float m_nextTime;
    private bool m_isTrigger;
    public bool is3D;
    private bool m_warnedEmpty;

    /// <summary>True between <see cref="OnEnter"/> and <see cref="OnExit"/>.</summary>
    public bool IsTriggered => m_isTrigger;

    public void OnEnter() => m_isTrigger = true;

    public void OnExit() => m_isTrigger = false;

    protected override void OnFirstFrame()
    {
        m_tick = TimeHelper.WallClock.Ticks;
        m_nextTime = RandomHelper.Number(minTime, maxTime) * OFFSET;
    }

    protected override void OnFrame()
    {
        if (!m_isTrigger) return;
        long now = TimeHelper.WallClock.Ticks;
        if (now - m_tick < m_nextTime) return;
        if (sounds.Count == 0)
        {
            if (!m_warnedEmpty) Engine.Log.Warning($"SoundRandomHandler on '{SceneObject.Path}' has no sounds to play.");
            m_warnedEmpty = true;
            return;
        }
        var clip = ResourceClips.Find(sounds[RandomHelper.Number(0, sounds.Count)]);
        var manager = OrvaneAudioManager.I;
        if (is3D) manager?.PlaySound3D(clip, false, 0f, Transform.Position);
        else manager?.PlaySound(clip, false, 0f);
        m_nextTime = ((clip?.Length ?? 0f) + RandomHelper.Number(minTime, maxTime)) * OFFSET;
        m_tick = now;
    }
}
