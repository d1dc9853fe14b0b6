using Platform.Scenes;
using Platform.Tweens;

namespace Mirel.UI;

/// <summary>
/// A cutscene made of tweens: a subclass lays out its timeline in <see cref="Build"/> each time it plays (so every
/// play reads the scene as it stands), and <see cref="Stopped"/> is raised when the timeline ends.
/// </summary>
public abstract class TweenCutscene : Component, ITitleCutscene
{
    private Sequence? m_sequence;

    public bool IsPlaying => m_sequence is { IsAlive: true };

    public event Action? Stopped;

    /// <summary>Only the start can be sought: the timeline is made when it plays.</summary>
    public void SetTime(float seconds)
    {
        m_sequence?.Kill();
        m_sequence = null;
        if (seconds <= 0f) Rewind();
    }

    public void Play()
    {
        var tweens = Engine.RequireModule<TweenModule>();
        m_sequence?.Kill();
        var sequence = tweens.CreateSequence(this);
        Build(tweens, sequence);
        m_sequence = sequence.OnComplete(() =>
        {
            m_sequence = null;
            Stopped?.Invoke();
        });
    }

    /// <summary>Puts what the cutscene moves where it starts.</summary>
    protected abstract void Rewind();

    protected abstract void Build(TweenModule tweens, Sequence sequence);
}
