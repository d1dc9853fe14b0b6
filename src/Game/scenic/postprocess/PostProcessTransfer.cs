using Mirel.Characters;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>
/// An area that changes the screen's look: <see cref="From"/> is the look on its left (or lower) side,
/// <see cref="To"/> the look on its right (or upper) side; it switches, blends over a time or blends across itself.
/// </summary>
public sealed class PostProcessTransfer : Component, ITriggerListener, ICharacterArea
{
    public bool OnlyCharacter => true;

    public enum ColliderDirection
    {
        Unknown = 0,
        Right = 1,
        Left = 2,
        Top = 3,
        Bottom = 4,
    }

    public PostProcessSettings From = new();
    public PostProcessSettings To = new();
    public PostProcessMode Mode = PostProcessMode.RightNow;
    public Curve Curve = Curve.Constant(0f, 1f, 1f);
    public float Time = 0.5f;
    public PostProcessDirection Direction = PostProcessDirection.Horizontal;
    public bool IsTrigger;

    private BoxCollider? m_collider;

    public ColliderDirection EnterDirection { get; private set; }

    protected override void OnCreate()
    {
        m_collider = GetComponent<BoxCollider>();
        if (m_collider is null) Engine.Log.Warning($"PostProcessTransfer on '{SceneObject.Path}': no box collider; the area never fires.");
        else m_collider.IsTrigger = true;
        CharacterAreas.Claim(this);
    }

    /// <summary>
    /// Only the character's own body changes the look: ropes, ladders, focus areas and other triggers overlap these
    /// areas from the start, and any of them would hold an area occupied for good.
    /// </summary>
    private static bool IsCharacterBody(Collider other) =>
        other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)
        && (CharacterManager.I?.Player?.Collider is not { } body || ReferenceEquals(body, other));

    public void OnTriggerEnter(Collider other)
    {
        if (IsTrigger || m_collider is null || !IsCharacterBody(other)) return;
        var info = NewInfo(Direction);
        if (Mode == PostProcessMode.TweenTime)
        {
            EnterDirection = GetColliderDirection(other, Direction);
            bool forward = EnterDirection is ColliderDirection.Left or ColliderDirection.Bottom;
            info.From = (forward ? From : To).Clone();
            info.To = (forward ? To : From).Clone();
        }
        else
        {
            info.From = From.Clone();
            info.To = To.Clone();
        }
        DomainEvents.Raise(new PostProcessEvent(info));
        IsTrigger = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsTrigger || m_collider is null || !IsCharacterBody(other)) return;
        var side = GetColliderDirection(other, Direction);
        switch (Mode)
        {
            case PostProcessMode.TweenTime:
                bool horizontal = Direction != PostProcessDirection.Vertical;
                var back = horizontal ? ColliderDirection.Left : ColliderDirection.Top;
                var on = horizontal ? ColliderDirection.Right : ColliderDirection.Bottom;
                if (side == back && EnterDirection == back) Raise(To, From);
                else if (side == on && EnterDirection == on) Raise(From, To);
                break;
            case PostProcessMode.Distance:
                if (side == (Direction == PostProcessDirection.Vertical ? ColliderDirection.Bottom : ColliderDirection.Left))
                    DomainEvents.Raise(new PostProcessEvent(From.Clone()));
                break;
            case PostProcessMode.RightNow:
                break;
        }
        IsTrigger = false;
    }

    private void Raise(PostProcessSettings from, PostProcessSettings to)
    {
        // The exit's blend keeps the default direction.
        var info = NewInfo(PostProcessDirection.Horizontal);
        info.From = from.Clone();
        info.To = to.Clone();
        DomainEvents.Raise(new PostProcessEvent(info));
    }

    private PostProcessInfo NewInfo(PostProcessDirection direction) =>
        new() { Mode = Mode, Curve = Curve, Time = Time, Direction = direction, Collider = m_collider };

    /// <summary>Which side of this area <paramref name="other"/>'s centre lies on, along <paramref name="direction"/>.</summary>
    public ColliderDirection GetColliderDirection(Collider other, PostProcessDirection direction)
    {
        if (m_collider is null) return ColliderDirection.Unknown;
        var mine = m_collider.Bounds.Center;
        var theirs = other.Bounds.Center;
        if (direction == PostProcessDirection.Vertical)
            return theirs.Y < mine.Y ? ColliderDirection.Bottom : theirs.Y > mine.Y ? ColliderDirection.Top : ColliderDirection.Unknown;
        return theirs.X < mine.X ? ColliderDirection.Left : theirs.X > mine.X ? ColliderDirection.Right : ColliderDirection.Unknown;
    }
}
