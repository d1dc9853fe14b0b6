using Platform.Animation;
using Tavrik.Utils;

namespace Tavrik.Cores;

/// <summary>
/// Plays the first animator among its children: restarts its state on the first frame, and plays named states to
/// their end on request. While a play or restart runs, further plays are ignored (and their callbacks never come).
/// </summary>
public class AnimatorBehaviour : BaseBehaviour
{
    protected Animator? m_animator;
    protected bool m_isPlaying = true;
    protected string m_state = "";

    public bool IsPlaying => m_isPlaying;

    public Animator? Animator => m_animator;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_animator = GetComponentInChildren<Animator>();
    }

    protected override void OnFirstFrame() => Restart(null);

    public void Restart(Action? callback)
    {
        if (m_animator is null)
        {
            NoAnimator(callback);
            return;
        }
        m_isPlaying = true;
        StartRoutine(m_animator.Restart(() => Done(callback)));
    }

    public void Restart(string state, Action? callback)
    {
        if (m_animator is null)
        {
            NoAnimator(callback);
            return;
        }
        m_isPlaying = true;
        m_state = state;
        StartRoutine(m_animator.Restart(state, () => Done(callback)));
    }

    public void Play(string state, Action? callback)
    {
        if (m_animator is null)
        {
            NoAnimator(callback);
            return;
        }
        if (m_isPlaying) return;
        m_state = state;
        m_isPlaying = true;
        StartRoutine(m_animator.Play(state, () => Done(callback)));
    }

    private void Done(Action? callback)
    {
        m_isPlaying = false;
        callback?.Invoke();
    }

    private void NoAnimator(Action? callback)
    {
        Engine.Log.Warning("No animator attach this object.");
        callback?.Invoke();
    }
}
