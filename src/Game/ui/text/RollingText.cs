/*
 * Play only stores a target; OnFrame then moves the current number towards it and passes it
 * through Show, which writes the formatted text to the UIText. The two Play overloads choose the
 * mode: a step per frame sized from the target, or a pace worked out from the time left. SetNumber
 * and Reset skip the count and write at once, without calling OnComplete.
 */
using System.Globalization;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>A number that counts towards its target, a step a frame or over a fixed time, shown with prefix, postfix, padding or thousands grouping.</summary>
public sealed class RollingText : Component
{
    public Action OnComplete = static () => { };

    public int m_numDigits;
    public float m_multiplier = 0.02f;
    /// <summary>
    /// Distance from the target below which the count is taken as arrived.
    /// </summary>
    public float m_precision = 0.0002f;
    public string m_prefix = "";
    public string m_postfix = "";
    public bool m_thousandize;
    public bool m_forceInt = true;
    public bool m_constantInterval = true;

    private float m_number;
    private float m_targetNumber;
    private UIText? m_text;
    private float m_remainingDuration;
    private float m_playDuration;

    public string Prefix { get => m_prefix; set => m_prefix = value ?? ""; }

    public string Postfix { get => m_postfix; set => m_postfix = value ?? ""; }

    /// <summary>The target, truncated; setting it shows the value at once.</summary>
    public int Number
    {
        get => (int)m_targetNumber;
        set => SetNumber(value);
    }

    /// <summary>The number shown now.</summary>
    public float Shown => m_number;

    protected override void OnFirstFrame() => m_text = SceneObject.GetComponent<UIText>();

    public void Reset()
    {
        m_number = m_targetNumber = m_remainingDuration = m_playDuration = 0f;
        Show(0f);
    }

    public void ResetAndPlay(float num)
    {
        Reset();
        Play(num);
    }

    public void Play(float num)
    {
        m_constantInterval = true;
        m_targetNumber = num;
    }

    public void Play(float num, float duration)
    {
        m_constantInterval = false;
        m_targetNumber = num;
        m_remainingDuration = m_playDuration = duration;
    }

    public void SetNumber(float num)
    {
        m_number = m_targetNumber = num;
        Show(num);
    }

    public float GetTargetNum() => m_targetNumber;

    protected override void OnFrame()
    {
        float dt = Engine.Time.DeltaTime;
        float step;
        if (!m_constantInterval)
        {
            // Distance left over time left keeps the pace even: with 100 to go, 2 s left and 0.5 s
            // frames the step is 25, then 75 / 1.5 * 0.5 is 25 again.
            step = m_remainingDuration > 0f ? (m_targetNumber - m_number) / m_remainingDuration * dt : 0f;
            m_remainingDuration -= dt;
            if (m_remainingDuration <= 0f)
            {
                m_remainingDuration = 0f;
                // Time is up, so the number lands exactly on the target whatever rounding has
                // built up; a duration of 0 gets here on the next frame.
                m_number = m_targetNumber;
                ShowAndCheck();
                return;
            }
        }
        else
        {
            // Sized from the target, not the distance: 1010 at 0.02 gives 20.2, floored to 20 a
            // frame. A target of 30 gives 0.6, floored to 0, and the fallback of 1 keeps it
            // moving, as it does when counting down to 0.
            step = m_targetNumber * m_multiplier;
            if (m_forceInt) step = MathF.Floor(step);
            if (step == 0f) step = 1f;
        }
        if (MathF.Abs(m_number - m_targetNumber) < m_precision) return;
        step = MathF.Abs(step);
        // The comparison gives the direction, so the step must be positive; Min and Max stop it
        // overshooting.
        m_number = m_number < m_targetNumber ? MathF.Min(m_number + step, m_targetNumber) : MathF.Max(m_number - step, m_targetNumber);
        ShowAndCheck();
    }

    private void ShowAndCheck()
    {
        Show(m_number);
        if (MathF.Abs(m_number - m_targetNumber) < m_precision) OnComplete();
    }

    /// <summary>The text for a number, as it is shown.</summary>
    public string Format(float num)
    {
        string number;
        if (m_thousandize)
        {
            // Grouping ignores m_forceInt and m_numDigits, and halves round to even: 2.5 shows as
            // 2.
            number = string.Format(CultureInfo.CurrentCulture, "{0:N0}", MathF.Round(num, MidpointRounding.ToEven));
        }
        else
        {
            number = num.ToString(m_forceInt ? "f0" : "f1", CultureInfo.CurrentCulture);
            if (m_numDigits > 0) number = number.PadLeft(m_numDigits, '0');
        }
        return m_prefix + number + m_postfix;
    }

    private void Show(float num)
    {
        // Looked up here too, because a number may be set before the first frame.
        m_text ??= SceneObject.GetComponent<UIText>();
        if (m_text is not null) m_text.Text = Format(num);
    }
}
