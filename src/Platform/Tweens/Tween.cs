namespace Platform.Tweens;

/// <summary>
/// A change of something over time: it waits out its delay, starts (reading where it starts from), advances on
/// scaled or unscaled time, loops if asked, and completes, or is killed. A tween dies with its owner.
/// Made by <see cref="TweenModule"/>; its settings are chained with the methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private enum State
    {
        Playing,
        Completed,
        Killed,
    }

    private State _state;
    private double _elapsed;
    private long _loopIndex;

    internal Tween(TweenOwner owner, float duration, Ease ease)
    {
        Owner = owner;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        Ease = ease;
    }

    /// <summary>Length of one round in seconds (for a sequence, the length of its timeline).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Rounds to play; -1 plays for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    /// <summary>True when the tween advances on unscaled time, so that it also runs while the game is paused.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>An authored easing curve; when set it replaces <see cref="Ease"/>.</summary>
    public Func<float, float>? CustomEase { get; internal set; }

    public TweenOwner Owner { get; }

    /// <summary>Seconds since the tween was made, its delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>True from the moment the delay has passed.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True until the tween completes or is killed (or its owner is destroyed).</summary>
    public bool IsAlive => _state == State.Playing;

    public bool IsComplete => _state == State.Completed;

    public bool IsKilled => _state == State.Killed;

    /// <summary>The sequence that drives this tween, or null when the module drives it.</summary>
    public Sequence? Sequence { get; internal set; }

    internal Action? StartCallback { get; set; }
    internal Action? CompleteCallback { get; set; }

    /// <summary>Seconds from creation to completion, delay and every round included; infinite for endless loops.</summary>
    internal double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>The round being played, from 0.</summary>
    private protected long LoopIndex => _loopIndex;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete)
        {
            if (!EnsureStarted()) return;
            Finish();
            return;
        }
        MarkKilled();
    }

    internal bool Advance(float delta) => Seek(_elapsed + delta);

    /// <summary>Moves the tween to a time since its creation; false once it is no longer alive.</summary>
    internal bool Seek(double elapsed)
    {
        if (!IsAlive) return false;
        if (Owner.IsGone)
        {
            MarkKilled();
            return false;
        }
        _elapsed = elapsed;
        if (_elapsed < Delay) return true;
        if (!EnsureStarted()) return false;
        double local = _elapsed - Delay;
        if (Duration <= 0f || (Loops >= 0 && local >= (double)Duration * Loops))
        {
            Finish();
            return false;
        }
        long loop = (long)(local / Duration);
        if (loop > _loopIndex)
        {
            EndRound();
            if (!IsAlive) return false;
            _loopIndex = loop;
        }
        Evaluate(local - loop * (double)Duration);
        return IsAlive;
    }

    /// <summary>Puts a completed child of a looping sequence back to its start for the next round.</summary>
    internal void Rewind()
    {
        if (_state == State.Killed) return;
        _state = State.Playing;
        _elapsed = 0;
        _loopIndex = 0;
    }

    /// <summary>Reads where the tween starts from; called once, when the delay has passed.</summary>
    private protected virtual void Begin() { }

    /// <summary>Applies the state at a time within the current round, from 0 to <see cref="Duration"/>.</summary>
    private protected abstract void Evaluate(double roundTime);

    /// <summary>Applies the final state.</summary>
    private protected abstract void EvaluateEnd();

    /// <summary>A round has ended and the next one begins.</summary>
    private protected virtual void EndRound() { }

    private protected virtual void OnKilled() { }

    /// <summary>The eased progress for a raw progress in [0, 1].</summary>
    private protected float EaseAt(float progress) => CustomEase?.Invoke(progress) ?? Easing.Evaluate(Ease, progress);

    private bool EnsureStarted()
    {
        if (IsStarted) return true;
        IsStarted = true;
        Begin();
        StartCallback?.Invoke();
        return IsAlive;
    }

    private void Finish()
    {
        EvaluateEnd();
        if (!IsAlive) return;
        _state = State.Completed;
        CompleteCallback?.Invoke();
    }

    private void MarkKilled()
    {
        _state = State.Killed;
        OnKilled();
    }
}
