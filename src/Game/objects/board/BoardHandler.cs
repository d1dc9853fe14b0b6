using Mirel.Characters;
using Mirel.Utilities;
using Platform.Animation;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A board in the character's way, worked loose in several efforts: the character takes hold, drags away for
/// <see cref="m_timeDrop"/> seconds until the board gives, and after the last effort the wall the board forms is
/// gone. The drag is timed on the wall clock, so a pause during a drag counts towards it.
/// </summary>
public sealed class BoardHandler : InteractiveObjectBase
{
    public const string NUM = "num";

    /// <summary>The side the board is worked from.</summary>
    public BoardDirection m_face = BoardDirection.Left;

    /// <summary>Seconds a drag must last before the board gives.</summary>
    public double m_timeDrop = 2.0;

    /// <summary>Efforts needed.</summary>
    public int m_amount = 3;

    /// <summary>The board's own animator; its integer "num" shows the efforts left.</summary>
    public Animator? m_animator;

    /// <summary>The obstacle the board forms, active until the board is finished.</summary>
    public SceneObject? m_wall;

    /// <summary>Where the character holds the board; its x is the holding x.</summary>
    public Transform? m_point;

    /// <summary>Sound name played once when a drag starts.</summary>
    public string m_boardSoftDragSound = "";

    /// <summary>Sound name played once when the board gives.</summary>
    public string m_boardHardDragSound = "";

    /// <summary>Invoked when the last effort is spent.</summary>
    public SceneEvent m_finishEvent = new();

    /// <summary>Invoked when the board is finished and the character stands up.</summary>
    public SceneEvent m_standUpEvent = new();

    private int m_count;
    private DateTime m_begin;
    private readonly FiniteState<BoardState> m_state = new(BoardState.Unknown);

    public BoardDirection Face => m_face;

    public BoardState State => m_state.Current;

    /// <summary>Efforts left.</summary>
    public int Count => m_count;

    /// <summary>The character faces the board from the side it is worked from.</summary>
    public bool IsFacingBoard
    {
        get
        {
            var player = CharacterManager.Existing?.Player;
            if (player is null) return false;
            return player.IsFacingRight ? m_face == BoardDirection.Left : m_face == BoardDirection.Right;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_wall?.SetActive(true);
        m_count = m_amount;
        m_animator?.SetInteger(NUM, m_amount);
        var audio = QVAAudioManager.I;
        if (audio is null) return;
        if (m_boardSoftDragSound.Length > 0) audio.LoadAudioData(m_boardSoftDragSound, false);
        if (m_boardHardDragSound.Length > 0) audio.LoadAudioData(m_boardHardDragSound, false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        var audio = QVAAudioManager.Existing;
        if (audio is null) return;
        if (m_boardSoftDragSound.Length > 0) audio.UnLoadAudioData(m_boardSoftDragSound);
        if (m_boardHardDragSound.Length > 0) audio.UnLoadAudioData(m_boardHardDragSound);
    }

    protected override void OnFirstFrame() => m_animator?.SetInteger(NUM, m_count);

    public override int GetPriority() => IsFacingBoard ? PRIORITY_FORCE : PRIORITY_ORDER;

    public override CharacterState GetCharacterState() => CharacterState.Board;

    public override void OnTriggerEnter()
    {
        if (m_state.Current != BoardState.Finish) base.OnTriggerEnter();
    }

    public override void OnTriggerExit()
    {
        if (m_state.Current != BoardState.Finish) base.OnTriggerExit();
    }

    public override void OnEnter() => OnHint();

    public override void OnAutoExit() => Raise(BoardState.Unknown);

    public override void OnForceExit() => Raise(BoardState.Leave);

    /// <summary>Offers the board while it is the character's object: Hint when the character faces it, else Leave.</summary>
    public void OnHint()
    {
        if (m_baseState != InteractiveObjectState.Running) return;
        Raise(IsFacingBoard ? BoardState.Hint : BoardState.Leave);
    }

    public void OnHold() => Raise(BoardState.Hold);

    public void OnDropStart() => Raise(BoardState.Dragging);

    public void OnDropCancel() => Raise(BoardState.DropCancel);

    /// <summary>The character's effort animation ended: one effort less.</summary>
    public void PlayEffect()
    {
        m_count--;
        if (m_count == 0) m_finishEvent.Invoke();
        m_animator?.SetInteger(NUM, m_count);
    }

    /// <summary>The character stood up after an effort: the board is offered again, or finished.</summary>
    public void OnEffectEnd() => Raise(m_count > 0 ? BoardState.Hint : BoardState.Finish);

    protected override void OnFrame()
    {
        var state = m_state.Tick();
        bool entering = m_state.Entering;
        switch (state)
        {
            case BoardState.Hold:
                if (entering && m_point is not null && CharacterManager.Existing is { Player: { } player } manager)
                    manager.SetPosition(m_point.Position.X, player.Transform.Position.Y);
                break;
            case BoardState.Dragging:
                if (entering)
                {
                    m_begin = Engine.Clock.Now;
                    DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, false));
                    PlaySound(m_boardSoftDragSound);
                }
                if ((Engine.Clock.Now - m_begin).TotalSeconds > m_timeDrop) Raise(BoardState.DragEffect);
                break;
            case BoardState.DropCancel:
                if (entering) OnHint();
                break;
            case BoardState.Hint:
                OnHint();
                break;
            case BoardState.DragEffect:
                if (entering) PlaySound(m_boardHardDragSound);
                break;
            case BoardState.Finish:
                if (entering)
                {
                    m_wall?.SetActive(false);
                    DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, false));
                    m_standUpEvent.Invoke();
                    base.OnTriggerExit();
                }
                break;
        }
    }

    private void Raise(BoardState state)
    {
        if (state == m_state.Current || m_state.Current == BoardState.Finish) return;
        m_state.Transit(state);
        DomainEvents.Raise(new BoardEvent(state, this));
    }

    private static void PlaySound(string name)
    {
        if (name.Length > 0) QVAAudioManager.Existing?.PlaySoundOneShot(name);
    }
}
