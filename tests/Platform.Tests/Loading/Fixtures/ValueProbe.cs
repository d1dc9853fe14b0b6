/*
 * Target for field loading, with public fields, private fields shown through read-only properties,
 * and a property with a private setter. Several members start with values other than the type's
 * default, so a test can tell a field that was left alone from one that was set.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes.Loading;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>A component with a field of every kind a scene file can set.</summary>
public sealed class ValueProbe : ValueProbeBase
{
    public float Speed;
    private int m_count = -1;
    public bool Flag;
    public string? Label = "default";
    public Vector2 Size;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public Facing Side;
    public Sides Open;
    public Curve? Ease;
    public int[]? Numbers;
    public List<string>? Names = ["default"];
    public List<Vector2>? Points;
    /// <summary>
    /// Count is 5 here and 1 in ProbeSettings, so a result of 5 shows that the loader filled this
    /// instance and did not make a new one.
    /// </summary>
    public ProbeSettings Info = new() { Count = 5 };
    public ProbeRange Window;
    public List<ProbeRange>? Ranges;
    public Dictionary<string, float>? Weights;
    public float? MaybeSpeed;
    public long Big;
    public TemplateName Effect;
    private string m_resourcePath = "";

    public int Count => m_count;
    public string ResourcePath => m_resourcePath;
    public float Height { get; private set; }
}
