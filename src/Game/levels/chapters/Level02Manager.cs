using System.Numerics;
using Mirel.Achievement;
using Mirel.Characters;
using Mirel.Objects;
using Mirel.Utilities;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>
/// Chapter 2's script: the character is placed when the chapter is entered from the menu, at start-up or alone.
/// Its moments: the stones that fall in the shaft, the happy jump, and the applause room, whose lamp comes on, whose
/// audience claps, whose door opens and whose costume fades once the lamp has broken. The box that is the step up to
/// the high rope comes back to its place when it is pushed into the pit beside it, which would shut the way for good.
/// </summary>
public sealed class Level02Manager : ChapterScript
{
    public enum RoomState
    {
        Idle = 0,
        TurnOnLight = 1,
        ApplauseAudio = 2,
        OpenDoor = 3,
        TurnOffLight = 4,
        ClothFadeOut = 5,
        End = 6,
    }

    public SceneObject? m_smallStoneUp;
    public SceneObject? m_smallStoneDown;
    public SceneObject? m_bigStoneUp;
    public SceneObject? m_bigStoneDown;
    public SceneObject? m_light;
    public Animator? m_openDoor;
    public Renderer? m_clothes;
    public float m_applauseDelay;
    public float m_openDoorTime;
    public float m_fadeTime;
    public QVASoundEventTrigger? m_lightOpenAudio;
    public QVASoundEventTrigger? m_lightBrokenAudio;
    public QVASoundEventTrigger? m_applauseAudio;
    public QVASoundEventTrigger? m_doorOpenAudio;
    public AchievementTrigger? m_achievementSuperStar;
    public BoxHandler? m_box;

    /// <summary>How far from the box's place the character must be for the box to come back there, so it never lands on it.</summary>
    private const float BoxReturnClearance = 1.2f;

    private Vector3 m_boxHome;
    private bool m_boxLost;

    private readonly RoomSequence<RoomState> m_state = new(RoomState.Idle);

    public RoomState State => m_state.Current;

    protected override void OnCreate()
    {
        base.OnCreate();
        FallingStones(false);
        m_light?.SetActive(false);
        if (m_box?.m_box is { } box) m_boxHome = box.LocalPosition;
    }

    /// <summary>Scene-bound: the box fell where it cannot be fetched; it comes back to its place once the character is clear of it.</summary>
    public void PutBoxBack()
    {
        m_boxLost = true;
        TryPutBoxBack();
    }

    private void TryPutBoxBack()
    {
        if (m_box is not { m_box: { } box, m_rigidbody: { IsDestroyed: false } body }) return;
        var home = box.Parent is { } parent ? parent.TransformPoint(m_boxHome) : m_boxHome;
        if (CharacterManager.I?.Player is { } player && MathF.Abs(player.Transform.Position.X - home.X) < BoxReturnClearance) return;
        body.Position = new Vector2(home.X, home.Y);
        body.Velocity = Vector2.Zero;
        m_boxLost = false;
    }

    protected override bool ShouldSpawn() => SpawnUnlessWalkedIn();

    /// <summary>Scene-bound: the stones drop to the shaft's floor (true), or hang where they started (false).</summary>
    public void FallingStones(bool _isFalling)
    {
        if (_isFalling && m_smallStoneDown is not null && m_smallStoneUp is not null)
            m_smallStoneDown.Transform.LocalPosition = m_smallStoneUp.Transform.LocalPosition;
        m_smallStoneUp?.SetActive(!_isFalling);
        m_bigStoneUp?.SetActive(!_isFalling);
        m_smallStoneDown?.SetActive(_isFalling);
        m_bigStoneDown?.SetActive(_isFalling);
    }

    /// <summary>Scene-bound: the character jumps for joy.</summary>
    public void OnHappyJump() => DomainEvents.Raise(new ActionEvent(ActionState.HappyJump));

    /// <summary>Scene-bound: the applause room's sequence starts (again) with its lamp.</summary>
    public void ShowEasterEggAnimation() => Transit(RoomState.TurnOnLight);

    private void Transit(RoomState next) => m_state.Transit(next, Engine.Clock);

    private double Waited => m_state.Waited(Engine.Clock);

    protected override void OnFrame()
    {
        if (m_boxLost) TryPutBoxBack();
        var state = m_state.Tick();
        bool entering = m_state.Entering;
        switch (state)
        {
            case RoomState.TurnOnLight:
                if (entering) RoomLamp.Switch(m_light, true, m_lightOpenAudio);
                if (Waited > m_applauseDelay) Transit(RoomState.ApplauseAudio);
                break;
            case RoomState.ApplauseAudio:
                if (entering) m_applauseAudio?.CustomEvent();
                if (Waited > (m_applauseAudio?.Time ?? 0f)) Transit(RoomState.OpenDoor);
                break;
            case RoomState.OpenDoor:
                if (entering)
                {
                    m_openDoor?.SetTrigger("Trigger");
                    m_doorOpenAudio?.CustomEvent();
                }
                if (Waited > m_openDoorTime) Transit(RoomState.TurnOffLight);
                break;
            case RoomState.TurnOffLight:
                if (entering)
                {
                    RoomLamp.Switch(m_light, false, m_lightBrokenAudio);
                    Transit(RoomState.ClothFadeOut);
                }
                break;
            case RoomState.ClothFadeOut:
                if (entering)
                {
                    if (m_clothes is not null) ChapterFades.FadeOut(m_clothes, 0f, m_fadeTime, null, () => m_achievementSuperStar?.OnCompleted());
                    else m_achievementSuperStar?.OnCompleted();
                    Transit(RoomState.End);
                }
                break;
            case RoomState.Idle:
            case RoomState.End:
                break;
        }
    }
}
