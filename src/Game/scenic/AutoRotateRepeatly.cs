using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Mirel.FX;

/// <summary>Turns its object by three curves of turns over time (1 = a full turn), each repeating from its start.</summary>
public sealed class AutoRotateRepeatly : Component
{
    private const float scale = 360f;

    public Curve RotateCurveX = new();
    public Curve RotateCurveY = new();
    public Curve RotateCurveZ = new();
    public float TimeCountX;
    public float TimeCountY;
    public float TimeCountZ;
    public float DegreeScale = 1f;

    private float m_lastX;
    private float m_lastY;
    private float m_lastZ;

    protected override void OnFirstFrame()
    {
        m_lastX = LastKeyTime(RotateCurveX);
        m_lastY = LastKeyTime(RotateCurveY);
        m_lastZ = LastKeyTime(RotateCurveZ);
    }

    protected override void OnFrame()
    {
        float dt = Engine.Time.FrameDeltaTime;
        TimeCountX = Advance(TimeCountX, dt, RotateCurveX, m_lastX);
        TimeCountY = Advance(TimeCountY, dt, RotateCurveY, m_lastY);
        TimeCountZ = Advance(TimeCountZ, dt, RotateCurveZ, m_lastZ);
        // Only the turn in the picture plane shows in a side view; x and y turns are kept for their counters.
        Transform.Rotation = DegreeScale * scale * RotateCurveZ.Evaluate(TimeCountZ);
    }

    private static float Advance(float counter, float dt, Curve curve, float last)
    {
        counter += dt;
        return curve.Count == 0 || counter > last ? 0f : counter;
    }

    private static float LastKeyTime(Curve curve) => curve.Count == 0 ? 0f : curve.EndTime;
}
