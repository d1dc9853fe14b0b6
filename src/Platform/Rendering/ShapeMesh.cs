using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A shape cut into triangles in the object's local units. Each vertex carries a <see cref="ShapeTone"/> that the
/// drawer turns into a colour, so one mesh serves any colour and alpha. Triangles are listed back to front:
/// glow halo, then the fill, then the soft rim.
/// </summary>
public sealed class ShapeMesh
{
    public List<Vector2> Vertices { get; } = new();

    public List<ShapeTone> Tones { get; } = new();

    /// <summary>Three vertex indices per triangle.</summary>
    public List<int> Indices { get; } = new();

    /// <summary>The filled outline, counter-clockwise, that the triangles were cut from.</summary>
    public List<Vector2> Outline { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Tones.Clear();
        Indices.Clear();
        Outline.Clear();
    }

    internal int AddVertex(Vector2 position, ShapeTone tone)
    {
        Vertices.Add(position);
        Tones.Add(tone);
        return Vertices.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
