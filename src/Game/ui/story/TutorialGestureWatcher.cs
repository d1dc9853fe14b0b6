using Mirel;
using Mirel.Characters;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// Tells the hints when the player has done their gesture, from the character's own reports of the actions it
/// entered (and shows the move hint when the character first stands ready): the held phase of a two-step gesture (holding a box, a lever, a board) moves the hint on, and the
/// action the hint teaches finishes it. Nothing happens for a hint that is not on.
/// </summary>
public sealed class TutorialGestureWatcher : Component
{
    /// <summary>The hints watched; the controller on the same object when unset.</summary>
    public TutorialController? m_controller;

    private bool m_registered;

    // A start from the main scene goes through the title, whose end wakes the character: until then it is not the
    // player's to move (it stands or lies under the splash and the title). A chapter played alone starts in play.
    private bool m_inPlayersHands;

    protected override void OnFirstFrame()
    {
        m_controller ??= GetComponent<TutorialController>();
        m_inPlayersHands = Main.LoadingMode != LoadMode.AllLevel;
        DomainEvents.Register<BehaviourEvent>(OnBehaviour);
        DomainEvents.Register<ActionEvent>(OnAction);
        m_registered = true;
    }

    protected override void OnDestroyed()
    {
        if (!m_registered) return;
        DomainEvents.Unregister<BehaviourEvent>(OnBehaviour);
        DomainEvents.Unregister<ActionEvent>(OnAction);
        m_registered = false;
    }

    /// <summary>The hint an action moves on (<see cref="TutorialAnimatorParms.Hold"/>) or finishes, or null.</summary>
    public static (TutorialType Hint, TutorialAnimatorParms Step)? StepOf(ActionState action) => action switch
    {
        ActionState.JumpUp or ActionState.JumpFront or ActionState.JumpHard => (TutorialType.Jump, TutorialAnimatorParms.Finish),
        ActionState.Hold => (TutorialType.Box, TutorialAnimatorParms.Hold),
        ActionState.Push or ActionState.Pull => (TutorialType.Box, TutorialAnimatorParms.Finish),
        ActionState.EdgeNormalClimbUp or ActionState.EdgeLadderClimbUp => (TutorialType.Ledge, TutorialAnimatorParms.Finish),
        ActionState.LadderClimbUp or ActionState.LadderClimbDown => (TutorialType.Ladder, TutorialAnimatorParms.Finish),
        ActionState.RopeClimbUp or ActionState.RopeClimbDown => (TutorialType.Rope, TutorialAnimatorParms.Finish),
        ActionState.SwingLeft or ActionState.SwingRight => (TutorialType.Swing, TutorialAnimatorParms.Finish),
        ActionState.SwitchHold => (TutorialType.Lever, TutorialAnimatorParms.Hold),
        ActionState.SwitchPull or ActionState.SwitchPush => (TutorialType.Lever, TutorialAnimatorParms.Finish),
        ActionState.Dragging => (TutorialType.Board, TutorialAnimatorParms.Hold),
        ActionState.DragEffect or ActionState.DragUp => (TutorialType.Board, TutorialAnimatorParms.Finish),
        _ => null,
    };

    /// <summary>The move hint shows when the character first stands ready in the player's hands, not while it lies.</summary>
    private void ShowMoveHint()
    {
        if (!m_inPlayersHands || !IsOn(TutorialType.Move)) return;
        if (m_controller?.HintOf(TutorialType.Move) is not { } move || move.GetBool(nameof(TutorialAnimatorParms.Enter))) return;
        DomainEvents.Raise(new TutorialEvent(TutorialType.Move, TutorialAnimatorParms.Enter, true));
    }

    // Asked first, so that a run that requests every frame raises nothing once its hint is off.
    private bool IsOn(TutorialType hint) => m_controller is null || m_controller.IsHintWaiting(hint);

    private void OnBehaviour(BehaviourEvent e)
    {
        if (e.Action == ActionState.WakeUp && e.Type == BehaviourType.Exit)
        {
            m_inPlayersHands = true;
            ShowMoveHint();
        }
        else if (e.Action == ActionState.Idle && e.Type == BehaviourType.Enter) ShowMoveHint();
        if (e.Type != BehaviourType.Enter || StepOf(e.Action) is not { } step || !IsOn(step.Hint)) return;
        DomainEvents.Raise(new TutorialEvent(step.Hint, step.Step, true));
    }

    // A walk reports no state of its own (only the run does), so the move hint listens to the drag's request itself.
    private void OnAction(ActionEvent e)
    {
        if (e.State == ActionState.Run && e.Movement.X != 0f && IsOn(TutorialType.Move))
            DomainEvents.Raise(new TutorialEvent(TutorialType.Move, TutorialAnimatorParms.Finish, true));
    }
}
