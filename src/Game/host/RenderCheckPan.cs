using System.Numerics;
using Platform.Scenes;

namespace Mirel.Host;

/// <summary>Sways its object from side to side so that the render check shows parallax between its layers.</summary>
public sealed class RenderCheckPan : Component
{
    public float Amplitude = 1.5f;
    public float Speed = 0.6f;

    private Vector3 _origin;

    protected override void OnCreate() => _origin = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float t = Engine.Time.Time * Speed;
        Transform.LocalPosition = _origin + new Vector3(MathF.Sin(t) * Amplitude, MathF.Sin(t * 0.5f) * Amplitude * 0.2f, 0f);
    }
}
