using Mirel.Characters;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>A rock that shakes while the character moves on it and settles after it has stood still a second.</summary>
public sealed class ShakeRockTrigger : Component, ITriggerListener
{
    private const float m_maxStandTime = 1.0f;

    public string m_paramBoolName = "";
    public Animator? m_animator;

    private float m_standTime;

    protected override void OnFirstFrame() => m_animator ??= GetComponent<Animator>();

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) m_animator?.SetBool(m_paramBoolName, true);
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) return;
        bool idle = CharacterManager.Existing?.CurrentAction == ActionState.Idle;
        m_standTime = idle ? m_standTime + Engine.Time.DeltaTime : 0f;
        m_animator?.SetBool(m_paramBoolName, m_standTime <= m_maxStandTime);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) m_animator?.SetBool(m_paramBoolName, false);
    }

    /// <summary>How long the character has stood still on the rock.</summary>
    public float StandTime => m_standTime;
}
