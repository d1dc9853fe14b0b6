using System.Collections;
using Mirel.Achievement;
using Mirel.Characters;
using Mirel.Touch;
using Mirel.Utilities;
using Platform.Animation;
using Platform.Routines;
using Platform.Scenes;
using Tavrik.Cores;
using Tavrik.Utils;

namespace Mirel.Levels;

/// <summary>
/// Chapter 3's script: the character is placed when the chapter is entered from the menu, at start-up or alone.
/// Its moments: the floor that collapses under the character, and the father's room, where the television goes
/// quiet, the lamp comes on, the father rises and the lamp breaks again.
/// </summary>
public sealed class Level03Manager : ChapterScript
{
    public enum RoomState
    {
        Idle = 0,
        TurnOnLight = 1,
        FatherAnimation = 2,
        TurnOffLight = 3,
        End = 4,
    }

    /// <summary>The floor's pieces; each falls on "Fall".</summary>
    public List<Animator?> m_grounds = new();

    public float m_delayTime = 1f;
    public SceneObject? m_light;
    public Animator? m_father;
    public float m_fatherDelay;
    public float m_fatherTime;
    public SceneObject? m_wallpictureRoot;
    public SceneObject? m_wallpictureTemplate;
    public QVASoundEventTrigger? m_lightOpenAudio;
    public QVASoundEventTrigger? m_lightBrokenAudio;
    public QVADistanceAudioTrigger? m_TVAudio;
    public AchievementTrigger? m_achievementFamilyReunion;

    /// <summary>Runs when the chapter is chosen from the menu or loaded at start-up: what an earlier visit left behind is put back.</summary>
    public SceneEvent m_menuLoadUpEvent = new();

    private readonly RoomSequence<RoomState> m_state = new(RoomState.Idle);

    public RoomState State => m_state.Current;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_light?.SetActive(false);
    }

    protected override bool ShouldSpawn() => SpawnUnlessWalkedIn();

    protected override void AfterInit()
    {
        if (LevelManager.I is { } levels && (levels.IsClickMenu || levels.IsStartLoading)) m_menuLoadUpEvent.Invoke();
    }

    /// <summary>Scene-bound: the floor gives way a moment after the character stands on it; meanwhile the finger does nothing.</summary>
    public void OnFalling()
    {
        DomainEvents.Raise(new TouchEvent(LockType.LockAll, true, true));
        StartRoutine(FallAfterDelay());
    }

    private IEnumerator FallAfterDelay()
    {
        yield return Wait.Seconds(m_delayTime);
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, true, true));
        DomainEvents.Raise(new ActionEvent(ActionState.FallingBroken));
        foreach (var ground in m_grounds) ground?.SetTrigger("Fall");
    }

    /// <summary>Scene-bound: the father's room's sequence starts (again) with its lamp.</summary>
    public void ShowEasterEggAnimation() => Transit(RoomState.TurnOnLight);

    /// <summary>Scene-bound: one more picture hangs on the wall.</summary>
    public void ShowWallpicture()
    {
        if (m_wallpictureTemplate is null || m_wallpictureRoot is null) return;
        var picture = m_wallpictureRoot.AddChild(m_wallpictureTemplate);
        picture.Name = m_wallpictureTemplate.Name;
        picture.SetActive(true);
    }

    private void Transit(RoomState next) => m_state.Transit(next, Engine.Clock);

    private double Waited => m_state.Waited(Engine.Clock);

    protected override void OnFrame()
    {
        var state = m_state.Tick();
        bool entering = m_state.Entering;
        switch (state)
        {
            case RoomState.TurnOnLight:
                if (entering)
                {
                    RoomLamp.Switch(m_light, true, m_lightOpenAudio);
                    m_TVAudio?.SceneObject.SetActive(false);
                }
                if (Waited > m_fatherDelay) Transit(RoomState.FatherAnimation);
                break;
            case RoomState.FatherAnimation:
                if (entering) m_father?.SetTrigger("Trigger");
                if (Waited > m_fatherTime) Transit(RoomState.TurnOffLight);
                break;
            case RoomState.TurnOffLight:
                if (entering)
                {
                    RoomLamp.Switch(m_light, false, m_lightBrokenAudio);
                    Transit(RoomState.End);
                }
                break;
            case RoomState.End:
                // Unlocking again leaves an unlocked achievement alone.
                m_achievementFamilyReunion?.OnCompleted();
                break;
            case RoomState.Idle:
                break;
        }
    }
}
