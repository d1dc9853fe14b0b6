using Platform.Physics;
using Platform.Scenes;

namespace Mirel.UI;

/// <summary>
/// A trigger area at a chapter boundary. Entering it shows the chapter's title (the first <see cref="m_triggerCount"/>
/// times; negative: always) and records that the character is in the chapter; leaving it records the chapter on the
/// side it left by: the previous one through the left side, this one through the right. A leaving from far away
/// (a respawn that carried the character off) records nothing.
/// </summary>
public sealed class ChapterTitleTrigger : Component, ITriggerListener
{
    public const float MAX_DISTANCE = 50.0f;

    public Chapter m_chapter = Chapter.None;
    public int m_triggerCount = 1;

    /// <summary>The area; the collider on the same object when unset.</summary>
    public Collider? m_collider;

    protected override void OnFirstFrame()
    {
        m_collider ??= GetComponent<Collider>();
        if (m_chapter == Chapter.None) Engine.Log.Warning($"ChapterTitleTrigger on '{SceneObject.Path}': no chapter is set (m_chapter); it records nothing.");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG)) return;
        if (m_triggerCount != 0)
        {
            StorySeams.ChapterTitle?.Show(m_chapter);
            m_triggerCount--;
        }
        Record(forward: true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG)) return;
        var area = m_collider ?? GetComponent<Collider>();
        if (area is null) return;
        var p = other.Transform.Position;
        var bounds = area.Bounds;
        var c = bounds.Center;
        var e = bounds.Extents;
        if (MathF.Abs(p.X - c.X) > MAX_DISTANCE || MathF.Abs(p.Y - c.Y) > MAX_DISTANCE) return;
        bool leftSide = MathF.Abs(p.X - (c.X + e.X)) > MathF.Abs(p.X - (c.X - e.X));
        Record(forward: !leftSide);
    }

    /// <summary>The chapter index recorded for a crossing: this chapter forward, the one before it back (kept to 0 … 4).</summary>
    public static int IndexFor(Chapter chapter, bool forward) =>
        Math.Clamp((int)chapter - (forward ? 1 : 2), 0, Enum.GetValues<Chapter>().Length - 1);

    private void Record(bool forward)
    {
        if (m_chapter != Chapter.None) StorySeams.UpdateLevelParam(IndexFor(m_chapter, forward));
    }
}
