using System.Collections;
using Platform.Routines;
using Platform.Scenes;

namespace Tavrik.Cores;

/// <summary>
/// A delayed or repeating call on game (scaled) time, made by the <see cref="InvokeManager"/> on its own object.
/// It never fires inside the call that armed it, and at most once a frame.
/// </summary>
public sealed class Timer : Component
{
    private Action? m_callback;
    private Action<object[]>? m_callbackParams;
    private object[]? m_params;
    private bool m_isClear;
    private bool m_isRepeating;
    private bool m_inCountdown;
    private Routine? m_routine;

    /// <summary>True once <see cref="Clear"/> has run.</summary>
    public bool IsClear => m_isClear;

    public bool IsRepeating => m_isRepeating;

    /// <summary>Cancels every pending firing and destroys the timer; later calls do nothing.</summary>
    public void Clear()
    {
        if (m_isClear) return;
        m_isClear = true;
        // Inside the countdown (its callback, or a once-timer's own clearing) the countdown ends by itself.
        if (!m_inCountdown) StopRoutine(m_routine);
        m_routine = null;
        Destroy();
    }

    internal void Arm(Action? callback, Action<object[]>? callbackParams, object[]? args, float delay, float rate, bool repeating)
    {
        m_callback = callback;
        m_callbackParams = callbackParams;
        m_params = args;
        m_isRepeating = repeating;
        m_routine = StartRoutine(Countdown(delay, rate));
    }

    private IEnumerator Countdown(float delay, float rate)
    {
        var time = Engine.Time;
        float next = time.Time + delay;
        while (true)
        {
            do yield return null;
            while (time.Time < next);

            m_inCountdown = true;
            try
            {
                Fire();
                if (!m_isRepeating) Clear();
            }
            finally
            {
                m_inCountdown = false;
            }
            if (m_isClear) yield break;
            next += rate;
            // After a stall, carry on from now rather than firing the missed calls one frame after another.
            if (next <= time.Time) next = time.Time + rate;
        }
    }

    private void Fire()
    {
        try
        {
            m_callback?.Invoke();
            m_callbackParams?.Invoke(m_params ?? []);
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"[Timer] Callback of a timer on '{SceneObject.Path}' failed: {ex}");
        }
    }
}
