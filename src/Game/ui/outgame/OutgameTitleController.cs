using Mirel.Characters;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// The out-of-game title: the beginning cutscene, a wait for the player's tap, the ending cutscene, then play.
/// A tap counts only while the title waits for it; the character wakes as the ending cutscene stops.
/// </summary>
public sealed class OutgameTitleController : Component
{
    private OutgameStatus m_state = OutgameStatus.Unknown;

    public ITitleCutscene? m_startDirector;
    public ITitleCutscene? m_endDirector;

    /// <summary>Run as the ending cutscene starts, as the beginning one stops, and as the ending one stops.</summary>
    public SceneEvent m_onEndDirectorStart = new();
    public SceneEvent m_onStartDirectorFin = new();
    public SceneEvent m_onEndDirectorFin = new();

    public UIGraphic? m_orvaneLogo;

    private bool m_subscribed;

    public OutgameStatus State => m_state;

    protected override void OnFirstFrame()
    {
        Subscribe();
        // A replay that came first has already started the cycle.
        if (m_state != OutgameStatus.Unknown) return;
        m_state = OutgameStatus.ReadyPlayBeginningTimeline;
        Step();
    }

    private void Subscribe()
    {
        if (m_subscribed) return;
        m_subscribed = true;
        if (m_startDirector is not null) m_startDirector.Stopped += OnStartDirectorStopped;
        if (m_endDirector is not null) m_endDirector.Stopped += OnEndDirectorStopped;
    }

    private void OnStartDirectorStopped()
    {
        m_onStartDirectorFin.Invoke();
        m_state = OutgameStatus.Clickable;
        Engine.Log.Info("The title waits for the player's tap.");
    }

    private void OnEndDirectorStopped()
    {
        m_onEndDirectorFin.Invoke();
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.WakeUp));
        m_state = OutgameStatus.Finished;
        Engine.Log.Info(FormattableString.Invariant($"The title is over {Engine.Time.UnscaledTime:0.00} s into the run; play begins."));
    }

    protected override void OnFrame() => Step();

    private void Step()
    {
        switch (m_state)
        {
            case OutgameStatus.ReadyPlayBeginningTimeline:
                m_startDirector?.SetTime(0f);
                m_state = OutgameStatus.BeginningTimelineAnimation;
                if (m_startDirector is null) OnStartDirectorStopped();
                else m_startDirector.Play();
                break;
            case OutgameStatus.ReadyPlayEndingTimeline:
                m_endDirector?.SetTime(0f);
                m_state = OutgameStatus.EndingTimelineAnimation;
                m_onEndDirectorStart.Invoke();
                if (m_endDirector is null) OnEndDirectorStopped();
                else m_endDirector.Play();
                break;
        }
    }

    /// <summary>The player's tap: heard only while the title waits for it.</summary>
    public void OnButtonClick()
    {
        if (m_state == OutgameStatus.Clickable) m_state = OutgameStatus.ReadyPlayEndingTimeline;
    }

    /// <summary>Plays the title again from its beginning cutscene (after the ending).</summary>
    public void Replay()
    {
        if (m_orvaneLogo is not null) m_orvaneLogo.Colour = Color.White;
        Subscribe();
        m_state = OutgameStatus.ReadyPlayBeginningTimeline;
        Step();
    }
}
