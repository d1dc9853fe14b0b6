using System.Collections;
using System.Numerics;
using Mirel.Cameras;
using Mirel.Characters;
using Mirel.Touch;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>
/// The last chapter's ending: the finger is taken away, the camera pans ahead, the character runs to its mother
/// and squats, she turns to it, and the logo, the credits, the to-be-continued caption and the ending menu follow.
/// The finger is never given back: the ending menu is the way on.
/// </summary>
public sealed class Level04Ending : Component
{
    public enum EndingState
    {
        Init = 0,
        Stop = 1,
        Running = 2,
        ShowMom = 3,
        OrvaneLogo = 4,
        EndingAnimation = 5,
        ToBeContinued = 6,
        EndingMenu = 7,
        None = 8,
    }

    public Transform? m_cameraPos;
    public Curve m_cameraEase = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_cameraTime = 1f;
    public Transform? m_runTargetPos;
    public Ease m_runEase = Ease.Linear;
    public float m_runFastTime = 1f;
    public float m_runSlowTime = 1f;
    public float m_squatTime = 1f;
    public Animator? m_momAnimator;
    public Renderer? m_momRenderer;
    public float m_momTime = 1f;
    public float m_orvaneShow = 3f;
    public float m_orvaneHidden = 1.5f;
    public float m_continuedShow = 3f;
    public float m_continuedHidden = 1.5f;
    public float m_menuShow = 2.5f;

    private EndingState m_state = EndingState.None;

    /// <summary>Where the ending is; <see cref="EndingState.None"/> before its first frame.</summary>
    public EndingState State => m_state;

    protected override void OnFirstFrame() => Switch(EndingState.Init);

    /// <summary>Scene-bound: the character has reached the end of the road.</summary>
    public void OnEnding()
    {
        // Once per entry into the chapter: a second touch of the end must not start the run again.
        if (m_state is EndingState.Init or EndingState.None) Switch(EndingState.Stop);
    }

    /// <summary>Scene-bound: the mother turns to the child.</summary>
    public void ShowMom() => Switch(EndingState.ShowMom);

    /// <summary>Scene-bound: the credits start after <paramref name="delay"/> seconds.</summary>
    public void OnEndingAnimation(float delay) => StartRoutine(SwitchAfter(delay, EndingState.EndingAnimation));

    private void Switch(EndingState next)
    {
        m_state = next;
        switch (next)
        {
            case EndingState.Stop:
                DomainEvents.Raise(new TouchEvent(LockType.LockAll, true, true));
                DomainEvents.Raise(new ActionEvent(ActionState.Idle));
                PanCamera();
                break;
            case EndingState.Running:
                if (CharacterManager.I?.Player is { } player && m_runTargetPos is not null)
                    player.OnEnding(m_runTargetPos.Position.X, m_runEase, m_runFastTime, m_runSlowTime);
                StartRoutine(SwitchAfter(m_runFastTime + m_runSlowTime + m_squatTime, EndingState.ShowMom));
                break;
            case EndingState.ShowMom:
                m_momAnimator?.SetTrigger("Play");
                StartRoutine(SwitchAfter(m_momTime, EndingState.OrvaneLogo));
                break;
            case EndingState.OrvaneLogo:
                EndingScreens.Current.ShowOrvaneLogo(m_orvaneShow, m_orvaneHidden, () => Switch(EndingState.EndingAnimation));
                break;
            case EndingState.EndingAnimation:
                EndingScreens.Current.ShowEndingAnimation(OnCreditsEnd);
                break;
            case EndingState.ToBeContinued:
                EndingScreens.Current.ToBeContinued(m_continuedShow, m_continuedHidden, () => Switch(EndingState.EndingMenu));
                break;
            case EndingState.EndingMenu:
                EndingScreens.Current.ShowEndingMenu(true, m_menuShow);
                break;
            case EndingState.Init:
            case EndingState.None:
                break;
        }
    }

    private void OnCreditsEnd()
    {
        if (!IsDestroyed && m_state == EndingState.EndingAnimation) Switch(EndingState.ToBeContinued);
    }

    private void PanCamera()
    {
        var camera = OrvaneCameraController.I;
        if (camera?.Camera is not { } gameCamera || m_cameraPos is null)
        {
            Switch(EndingState.Running);
            return;
        }
        var at = gameCamera.Transform.Position;
        var target = new Vector3(m_cameraPos.Position.X, at.Y, at.Z);
        camera.MoveCamera(target, m_cameraTime, m_cameraEase, false, false, () =>
        {
            if (!IsDestroyed && m_state == EndingState.Stop) Switch(EndingState.Running);
        });
    }

    private IEnumerator SwitchAfter(float seconds, EndingState next)
    {
        yield return Wait.Seconds(seconds);
        Switch(next);
    }
}
