using Platform.Mathematics;
using Platform.Scenes;

namespace Mirel.FX;

/// <summary>
/// Closes a bed of flowers: those outside at once, then one on each side at a time, the pauses between the pairs
/// growing by <see cref="m_offsetTime"/> each step. The pauses are wall-clock time.
/// </summary>
public sealed class FlowerEffectTrigger : Component
{
    public Color m_hiddenColor = Color.White;
    public float m_tweenTime = 1f;
    public float m_offsetTime = 0.3f;
    public SceneObject? m_outSide;
    public SceneObject? m_leftSide;
    public SceneObject? m_rightSide;

    private readonly FlowerEffectGroup m_leftEffect = new();
    private readonly FlowerEffectGroup m_rightEffect = new();
    private DateTime m_current;
    private float m_delayTime;
    private bool m_running;

    /// <summary>Flowers still to close on the left and the right.</summary>
    public (int Left, int Right) Waiting => (m_leftEffect.Count, m_rightEffect.Count);

    /// <summary>Scene-bound: the flowers begin to close.</summary>
    public void Hidden()
    {
        m_current = Engine.Clock.Now;
        if (m_leftSide is not null) m_leftEffect.SetData(m_leftSide.GetComponentsInChildren<FlowerEffect>(true));
        if (m_rightSide is not null) m_rightEffect.SetData(m_rightSide.GetComponentsInChildren<FlowerEffect>(true));
        if (m_outSide is not null)
            foreach (var flower in m_outSide.GetComponentsInChildren<FlowerEffect>(true)) flower.Hidden(m_hiddenColor, 0f);
        m_running = true;
    }

    protected override void OnFrame()
    {
        if (!m_running) return;
        if (!m_leftEffect.IsTrigger && !m_rightEffect.IsTrigger)
        {
            m_running = false;
            return;
        }
        if ((Engine.Clock.Now - m_current).TotalSeconds <= m_delayTime) return;
        if (m_leftEffect.IsTrigger) m_leftEffect.Next().Hidden(m_hiddenColor, m_tweenTime);
        if (m_rightEffect.IsTrigger) m_rightEffect.Next().Hidden(m_hiddenColor, m_tweenTime);
        m_current = Engine.Clock.Now;
        m_delayTime += m_offsetTime;
    }
}
