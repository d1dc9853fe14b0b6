using System.Collections;
using System.Numerics;
using Mirel.Characters;
using Mirel.Utilities;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A rope: a chain of physics segments linked by hinge joints, the segments being this object's children. The
/// character grabs it on contact and hangs from it by its hand's hinge joint; every frame the grip moves to the
/// segment nearest the character, so climbing slides it from segment to segment. Talks to the character manager
/// through <see cref="RopeEvent"/>.
/// </summary>
public sealed class RopeHandler : Component
{
    private const string NO_NODE = "Error: can't find nearest node.";

    /// <summary>Seconds after letting go during which the rope neither grabs nor follows the character.</summary>
    private const float LeaveDelay = 1f;

    /// <summary>The lowest grip on the last segment, below its hinge.</summary>
    private const float EndGrip = 0.1f;

    /// <summary>How far past the bottom the character may slide before it drops off.</summary>
    private const float BottomSlack = 0.1f;

    /// <summary>The segments, top first; empty: this object's children with a rigid body, in order.</summary>
    public Transform[] m_nodes = [];

    /// <summary>Looped while the character climbs ("Audio/Rope_Climb_Loop").</summary>
    public string m_climb = "";

    /// <summary>Looped while the character hangs ("Audio/Rope_Hang_Loop").</summary>
    public string m_onrope = "";

    /// <summary>Climbing up is refused while the character's hands are at the rope's top.</summary>
    public bool BlockTop = true;

    public bool OnRope;

    /// <summary>How far in front of the body's line the model's hands grip (its arms reach beside its head): the
    /// model is moved back by it while hanging, so that the rope runs into the hands.</summary>
    public float m_handOffset = 0.17f;

    private HingeJoint? m_joint;
    private Character? m_player;
    private bool m_isDelay;
    private bool m_climb_sound_playing;
    private bool m_onrope_sound_playing;
    private OrvaneAudioInfo? m_climb_info;
    private OrvaneAudioInfo? m_onrope_info;
    private bool m_current_onTop;
    private Vector3 model_local_pos;
    private Routine? m_grip;
    private readonly List<Collider> m_playerColliders = new();

    /// <summary>The character hanging on this rope, if any.</summary>
    public Character? Player => m_player;

    public bool IsDelay => m_isDelay;

    public bool IsOnTop => m_current_onTop;

    /// <summary>Centre x of the first segment's collider and its highest point.</summary>
    public Vector2 Top
    {
        get
        {
            var b = SegmentBounds(0);
            return new Vector2(b.Center.X, b.Max.Y);
        }
    }

    /// <summary>Centre x of the last segment's collider and its lowest point.</summary>
    public Vector2 Bottom
    {
        get
        {
            var b = SegmentBounds(m_nodes.Length - 1);
            return new Vector2(b.Center.X, b.Min.Y);
        }
    }

    public bool ClimbUpAbility => !(BlockTop && m_current_onTop);

    public IReadOnlyList<Transform> Nodes => m_nodes;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_nodes.Length == 0) CollectNodes();
    }

    protected override void OnFirstFrame()
    {
        if (m_nodes.Length == 0) CollectNodes();
        StartRoutine(IgnorePlayerAfterAFrame());
    }

    /// <summary>The children with a rigid body, top first (the segments a generator appended included).</summary>
    public void CollectNodes()
    {
        var nodes = new List<Transform>();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.GetComponent<Body>() is not null) nodes.Add(children[i]);
        m_nodes = nodes.ToArray();
    }

    private IEnumerator IgnorePlayerAfterAFrame()
    {
        yield return null;
        if (CharacterManager.I?.Player is { } player) IgnorePlayer(player);
    }

    /// <summary>The character passes through the segments; only the grab areas see it.</summary>
    private void IgnorePlayer(Character player)
    {
        var world = Engine.GetModule<PhysicsWorld>();
        if (world is null) return;
        m_playerColliders.Clear();
        player.SceneObject.CollectInChildren(m_playerColliders, includeInactive: true);
        for (int i = 0; i < m_nodes.Length; i++)
        {
            var capsule = SegmentCapsule(m_nodes[i]);
            if (capsule is null) continue;
            for (int j = 0; j < m_playerColliders.Count; j++) world.IgnoreCollision(capsule, m_playerColliders[j]);
        }
    }

    /// <summary>A grab area of a segment was entered by the character.</summary>
    public void OnGrab()
    {
        var manager = CharacterManager.I;
        if (m_player is not null || m_isDelay || manager is null) return;
        if (manager.CurrentCharacterState == CharacterState.Rope) return;
        var player = manager.Player;
        if (player is null) return;
        IgnorePlayer(player);
        m_player = player;
        OnRope = true;
        DomainEvents.Raise(new RopeEvent(RopeState.Hang, this));
        m_grip = StartRoutine(Grip());
        SetLocalX(player);
        PivotToHands(player);
        HoldAboveTheEnd(player);
        Grip(player);
    }

    public void LeaveRope() => LeaveRope(Vector3.Zero);

    /// <summary>Lets the character go, jumping in <paramref name="leave_direction"/> or dropping for zero.</summary>
    public void LeaveRope(Vector3 leave_direction)
    {
        var player = m_player;
        if (player is null) return;
        m_isDelay = true;
        StopRoutine(m_delay);
        m_delay = StartRoutine(EndDelayLater());
        DomainEvents.Raise(new RopeEvent(RopeState.LeaveRope, this, leave_direction));
        m_player = null;
        StopRoutine(m_grip);
        m_grip = null;
        ReenableGripSegment(player);
        PivotToFeet(player);
        OnRope = false;
        HaltClimbSound();
        HaltOnRopeSound();
    }

    public void EndDelay() => m_isDelay = false;

    private IEnumerator EndDelayLater()
    {
        yield return Wait.Seconds(LeaveDelay);
        m_delay = null;
        EndDelay();
    }

    public void OnRopeTop() => m_current_onTop = true;

    public void OnRopeMiddle() => m_current_onTop = false;

    public void OnRopeBottom() => LeaveRope();

    /// <summary>While the character hangs the rope's bodies are damped, so a swing settles.</summary>
    public void UpdateDrag()
    {
        if (CharacterManager.Existing is null) return;
        float drag = CharacterSettingHelper.ROPE_DRAG;
        var bodies = SceneObject.GetComponentsInChildren<Body>();
        for (int i = 0; i < bodies.Count; i++) bodies[i].LinearDrag = drag;
    }

    public void PlayClimbSound()
    {
        if (m_climb_sound_playing || m_climb_info is not null) return;
        m_climb_info = PlayLoop(m_climb);
        m_climb_sound_playing = true;
    }

    public void HaltClimbSound()
    {
        if (!m_climb_sound_playing && m_climb_info is null) return;
        OrvaneAudioManager.Existing?.StopSound(m_climb_info);
        m_climb_info = null;
        m_climb_sound_playing = false;
    }

    public void PlayOnRopeSound()
    {
        if (m_onrope_sound_playing || m_onrope_info is not null) return;
        m_onrope_info = PlayLoop(m_onrope);
        m_onrope_sound_playing = true;
    }

    public void HaltOnRopeSound()
    {
        if (!m_onrope_sound_playing || m_onrope_info is null) return;
        OrvaneAudioManager.Existing?.StopSound(m_onrope_info);
        m_onrope_info = null;
        m_onrope_sound_playing = false;
    }

    private static OrvaneAudioInfo? PlayLoop(string clip) =>
        string.IsNullOrEmpty(clip) ? null : OrvaneAudioManager.I?.PlaySound(clip, true);

    protected override void OnFrame()
    {
        if (m_isDelay) return;
        if (m_player is { } player)
        {
            var p = player.Transform.Position;
            var top = Top;
            if (p.Y >= top.Y) m_current_onTop = true;
            else if (Vector2.Distance(new Vector2(p.X, p.Y), top) - Vector2.Distance(top, Bottom) > BottomSlack)
            {
                LeaveRope();
                return;
            }
            else m_current_onTop = false;
        }
        if (OnRope && m_player is not null)
        {
            SetLocalX(m_player);
            PlayOnRopeSound();
        }
        else HaltOnRopeSound();
    }

    private Routine? m_delay;

    private IEnumerator Grip()
    {
        while (m_player is { } player)
        {
            yield return null;
            if (m_player is null) yield break;
            Grip(player);
        }
    }

    /// <summary>Moves the grip to the segment nearest the character and hinges the hand to it.</summary>
    private void Grip(Character player)
    {
        ReenableGripSegment(player);
        var nearest = NearestNode(player.Transform.Position);
        if (nearest is null)
        {
            Engine.Log.Error(NO_NODE);
            return;
        }
        var t = player.Transform;
        if (t.Parent != nearest) t.SetParent(nearest, keepWorld: true);
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(0f, local.Y, local.Z);
        t.LocalRotation = 0f;
        var capsule = SegmentCapsule(nearest);
        if (capsule is not null && !capsule.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) capsule.Enabled = false;
        m_joint ??= player.Hand?.HingeJoint;
        var body = nearest.SceneObject.GetComponent<Body>();
        if (m_joint is null || body is null || m_joint.ConnectedBody == body) return;
        // The hand is carried to the grip before it is pinned there, so the weight hangs where the hands are.
        player.PlaceHandAt(t.Position);
        m_joint.ConnectedBody = body;
    }

    private void ReenableGripSegment(Character player)
    {
        var parent = player.Transform.Parent;
        if (parent is null) return;
        var capsule = SegmentCapsule(parent);
        if (capsule is not null) capsule.Enabled = true;
    }

    private Transform? NearestNode(Vector3 position)
    {
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        var p = new Vector2(position.X, position.Y);
        for (int i = 0; i < m_nodes.Length; i++)
        {
            var node = m_nodes[i];
            if (node is null || node.SceneObject.IsDestroyed) continue;
            var n = node.Position;
            float d = Vector2.Distance(p, new Vector2(n.X, n.Y));
            if (d >= best) continue;
            best = d;
            nearest = node;
        }
        return nearest;
    }

    private static void SetLocalX(Character player)
    {
        var t = player.Transform;
        var local = t.LocalPosition;
        if (local.X != 0f) t.LocalPosition = new Vector3(0f, local.Y, local.Z);
    }

    /// <summary>The character hangs from its hands: its pivot moves to the top of its collider.</summary>
    private void PivotToHands(Character player)
    {
        var model = player.Model?.Transform;
        if (model is not null) model_local_pos = model.LocalPosition;
        var bounds = player.Collider.Bounds;
        var modelWorld = model?.Position ?? Vector3.Zero;
        float height = player.Collider.Size.Y;
        player.Collider.Offset = new Vector2(0f, -height * 0.5f);
        var t = player.Transform;
        t.Position = new Vector3(bounds.Center.X, bounds.Max.Y, t.Position.Z);
        // The drop shadow sits on the pivot, which is now at the hands: left on, it would draw a grey bar across the grip.
        player.Shadow?.SceneObject.SetActive(false);
        if (model is null) return;
        model.Position = modelWorld;
        var local = model.LocalPosition;
        model.LocalPosition = new Vector3(player.IsFacingRight ? -m_handOffset : m_handOffset, local.Y, local.Z);
    }

    /// <summary>
    /// Hands that caught the rope's very end are set on its last segment: below it, the weight stretching the joints
    /// would count as sliding off the end, and the character would drop as soon as it took hold.
    /// </summary>
    private void HoldAboveTheEnd(Character player)
    {
        if (m_nodes.Length == 0) return;
        var last = m_nodes[^1].Position;
        var t = player.Transform;
        var p = t.Position;
        float lowest = last.Y - EndGrip;
        if (p.Y < lowest) t.Position = new Vector3(p.X, lowest, p.Z);
    }

    /// <summary>Back on its feet: the pivot returns to the bottom of the collider.</summary>
    private void PivotToFeet(Character player)
    {
        var bounds = player.Collider.Bounds;
        var t = player.Transform;
        t.Position = new Vector3(bounds.Center.X, bounds.Min.Y, t.Position.Z);
        if (player.Model?.Transform is { } model) model.LocalPosition = model_local_pos;
        player.Collider.Offset = new Vector2(0f, player.Collider.Size.Y * 0.5f);
        player.Shadow?.SceneObject.SetActive(true);
    }

    private static CapsuleCollider? SegmentCapsule(Transform segment)
    {
        var own = segment.SceneObject.GetComponent<CapsuleCollider>();
        if (own is not null) return own;
        var children = segment.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // The character may hang below the segment; its own collider is not the segment's.
            if (children[i].SceneObject.CompareTag(GameDefine.PLAYER_TAG)) continue;
            var c = children[i].SceneObject.GetComponentInChildren<CapsuleCollider>(true);
            if (c is not null) return c;
        }
        return null;
    }

    private Bounds SegmentBounds(int index)
    {
        if (index < 0 || index >= m_nodes.Length)
        {
            var p = Transform.Position;
            return new Bounds(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }
        var capsule = SegmentCapsule(m_nodes[index]);
        if (capsule is not null) return capsule.Bounds;
        var n = m_nodes[index].Position;
        return new Bounds(new Vector2(n.X, n.Y), new Vector2(n.X, n.Y));
    }
}
