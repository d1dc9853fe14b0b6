using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// Fits a ladder to its collider, so that one size in a chapter's layout makes a ladder of any height: the areas at
/// the top and the bottom that tell the ladder where on it the character is, and the look (drawn by the generator
/// for a ladder <see cref="m_lookHeight"/> tall), cut down to the height: the rail pieces and rungs below the top are
/// kept, the others dropped, and the crown that ends the rails is set at the top.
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

    /// <summary>The look, standing on the ladder's foot; moved and widened to the collider.</summary>
    public SceneObject? m_look;

    /// <summary>The rail pieces, each standing at its own height; none longer than the crown.</summary>
    public SceneObject? m_rails;

    public SceneObject? m_rungs;

    /// <summary>The rails' ends, <see cref="m_crownLength"/> long, set so that they end at the top.</summary>
    public SceneObject? m_crown;

    public float m_crownLength = 0.55f;

    /// <summary>The width and the height the look is drawn for.</summary>
    public float m_lookWidth = 0.42f;

    public float m_lookHeight = 10f;

    /// <summary>No rung sits closer to the top than this: the hands take the rails' ends there.</summary>
    public float m_rungHeadroom = 0.125f;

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
        FitLook(o.X, size.X, bottom, size.Y);
    }

    private void FitLook(float x, float width, float bottom, float height)
    {
        if (m_look is null) return;
        if (height > m_lookHeight)
            Engine.Log.Warning($"LadderShape on '{SceneObject.Path}': field 'm_ladderCollider': the ladder is {height} tall, " +
                               $"its look is drawn for at most {m_lookHeight}; the rails stop short of the top.");
        var at = m_look.Transform.LocalPosition;
        m_look.Transform.LocalPosition = new Vector3(x, bottom, at.Z);
        if (m_lookWidth > 0f && MathF.Abs(width - m_lookWidth) > 1e-4f)
            m_look.Transform.LocalScale = new Vector3(width / m_lookWidth, 1f, 1f);
        float crownFoot = MathF.Max(0f, height - m_crownLength);
        KeepBelow(m_rails, crownFoot);
        KeepBelow(m_rungs, height - m_rungHeadroom);
        if (m_crown is not null)
            m_crown.Transform.LocalPosition = m_crown.Transform.LocalPosition with { Y = crownFoot };
    }

    /// <summary>Drops the parts of a group that stand at or above <paramref name="limit"/>.</summary>
    private static void KeepBelow(SceneObject? group, float limit)
    {
        if (group is null) return;
        foreach (var part in group.Transform.Children)
            if (part.LocalPosition.Y >= limit) part.SceneObject.Destroy();
    }
}
