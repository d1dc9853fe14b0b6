using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// Lays a ladder out from its collider, so that one size in a chapter's layout makes a ladder of any height: two
/// rails and a rung every <see cref="m_rungSpacing"/>, and the areas at the top and the bottom that tell the
/// ladder where on it the character is.
/// </summary>
public sealed class LadderShape : Component
{
    public BoxCollider? m_ladderCollider;

    /// <summary>Entered by the character's collider: it is at the top (it cannot climb higher).</summary>
    public BoxCollider? m_topArea;

    /// <summary>Entered by the character's collider: it is at the bottom (a drag down steps off).</summary>
    public BoxCollider? m_bottomArea;

    /// <summary>Height of the top and bottom areas.</summary>
    public float m_areaHeight = 0.22f;

    public float m_rungSpacing = 0.25f;

    public float m_railWidth = 0.045f;

    public float m_rungThickness = 0.035f;

    public Color m_colour = new(0.05f, 0.04f, 0.035f, 1f);

    /// <summary>Behind the character, which climbs in front of the ladder.</summary>
    public float m_depth = 0.3f;

    protected override void OnCreate()
    {
        base.OnCreate();
        var collider = m_ladderCollider ?? GetComponent<BoxCollider>();
        if (collider is null)
        {
            Engine.Log.Error($"LadderShape on '{SceneObject.Path}': field 'm_ladderCollider': no BoxCollider to lay the ladder out from.");
            return;
        }
        var size = collider.Size;
        var o = collider.Offset;
        float bottom = o.Y - size.Y * 0.5f, top = o.Y + size.Y * 0.5f;
        float area = MathF.Min(m_areaHeight, size.Y * 0.25f);
        if (m_topArea is not null)
        {
            m_topArea.Size = new Vector2(size.X, area);
            m_topArea.Offset = new Vector2(o.X, top - area * 0.5f);
        }
        if (m_bottomArea is not null)
        {
            m_bottomArea.Size = new Vector2(size.X, area);
            m_bottomArea.Offset = new Vector2(o.X, bottom + area * 0.5f);
        }
        BuildRails(o.X, size.X, bottom, top);
    }

    private void BuildRails(float x, float width, float bottom, float top)
    {
        var art = new SceneObject("Art", SceneObject.Scene);
        art.Transform.SetParent(Transform, keepWorld: false);
        art.Transform.LocalPosition = new Vector3(0f, 0f, m_depth);
        float height = top - bottom, half = width * 0.5f;
        Shape(art, "RailLeft", new Vector2(x - half, bottom + height * 0.5f), new Vector2(m_railWidth, height));
        Shape(art, "RailRight", new Vector2(x + half, bottom + height * 0.5f), new Vector2(m_railWidth, height));
        int rungs = Math.Max(1, (int)MathF.Floor((height - m_rungSpacing * 0.5f) / m_rungSpacing));
        for (int i = 1; i <= rungs; i++)
            Shape(art, $"Rung{i}", new Vector2(x, bottom + i * m_rungSpacing), new Vector2(width, m_rungThickness));
    }

    private void Shape(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Scene);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Rectangle;
        shape.Size = size;
        shape.Colour = m_colour;
    }
}
