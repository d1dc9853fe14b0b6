using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Reading;

/// <summary>One member of every kind content writes, held the same way by a component, a state behaviour and a settings type.</summary>
public sealed class ReadingValues
{
    public string Label = "";
    public float Speed = 1f;
    public int Count;
    public Vector2 Size;
    public Color Tint = Color.White;
    public Facing Side;
    public Curve? Ease;
    public TemplateName Effect;
    public SceneObject? Target;
}
