using System.Numerics;
using Mirel.Utilities;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// Something a lever or a pressure plate drives: a gate, a door, a platform, a drawbridge. It moves its kinematic
/// body through waypoints (x, y and angle, local to where it was placed) at a steady speed, so that a character
/// riding it is carried and one in its way is pushed. Scene events ask it to go to the end, back to the start, or
/// to a waypoint; it plays a loop while it moves and a thud when it stops.
/// </summary>
public sealed class PathMover : Component
{
    /// <summary>Waypoints: x and y offsets from the placed position, and the angle in degrees.</summary>
    public Vector3[] m_points = [Vector3.Zero];

    /// <summary>World units per second along the path.</summary>
    public float m_speed = 1.5f;

    /// <summary>Degrees per second of turning, for waypoints that differ in angle only.</summary>
    public float m_turnSpeed = 45f;

    /// <summary>The waypoint it starts at.</summary>
    public int m_startIndex;

    /// <summary>Travels back and forth between the ends for as long as it is running.</summary>
    public bool m_loop;

    /// <summary>Starts moving on its own at the first frame (a looping platform).</summary>
    public bool m_autoStart;

    /// <summary>Resource path of the sound looped while it moves.</summary>
    public string m_moveSound = "";

    /// <summary>Resource path of the sound played when it reaches its target.</summary>
    public string m_stopSound = "";

    /// <summary>Invoked each time it reaches its target.</summary>
    public SceneEvent m_onArrive = new();

    private Body? m_body;
    private Vector2 m_origin;
    private float m_originAngle;
    private Vector3 m_at;
    private int m_index;
    private int m_target;
    private int m_direction = 1;
    private bool m_running;
    private OrvaneAudioInfo? m_loopInfo;

    /// <summary>The waypoint it is at or last passed.</summary>
    public int Index => m_index;

    /// <summary>The waypoint it is heading for.</summary>
    public int Target => m_target;

    public bool IsMoving => m_running;

    protected override void OnCreate()
    {
        m_body = GetComponent<Body>();
        if (m_points.Length == 0) m_points = [Vector3.Zero];
        // Kept in the parent's frame: a chapter that streams in is moved into place after its objects are made.
        m_origin = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - new Vector2(m_points[0].X, m_points[0].Y);
        m_originAngle = Transform.LocalRotation - m_points[0].Z;
        m_index = m_target = Math.Clamp(m_startIndex, 0, m_points.Length - 1);
        m_at = m_points[m_index];
        Place(m_at, true);
    }

    protected override void OnFirstFrame()
    {
        if (m_autoStart) MoveToEnd();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopLoop();
    }

    /// <summary>Scene-bound: towards the last waypoint.</summary>
    public void MoveToEnd() => MoveTo(m_points.Length - 1);

    /// <summary>Scene-bound: back towards the first waypoint.</summary>
    public void MoveToStart() => MoveTo(0);

    /// <summary>Scene-bound: towards the other end from the one it last headed for.</summary>
    public void Toggle() => MoveTo(m_target == m_points.Length - 1 ? 0 : m_points.Length - 1);

    /// <summary>Scene-bound: towards waypoint <paramref name="index"/> (a number, for scene events).</summary>
    public void MoveTo(float index)
    {
        int target = Math.Clamp((int)MathF.Round(index), 0, m_points.Length - 1);
        m_target = target;
        m_direction = target >= m_index ? 1 : -1;
        if (m_at == m_points[target] && !m_loop) return;
        if (!m_running)
        {
            m_running = true;
            if (m_moveSound.Length > 0) m_loopInfo = OrvaneAudioManager.Existing?.PlaySound(m_moveSound, true);
        }
    }

    /// <summary>Scene-bound (a checkpoint's respawn): back at its start at once, still.</summary>
    public void ResetToStart()
    {
        m_running = false;
        StopLoop();
        m_index = m_target = Math.Clamp(m_startIndex, 0, m_points.Length - 1);
        m_at = m_points[m_index];
        Place(m_at, true);
    }

    protected override void OnPhysicsStep()
    {
        if (!m_running) return;
        float dt = Engine.Time.FixedDeltaTime;
        int next = m_index + m_direction;
        if (m_index == m_target || next < 0 || next >= m_points.Length) next = m_target;
        var goal = m_points[next];
        var delta = new Vector2(goal.X - m_at.X, goal.Y - m_at.Y);
        float distance = delta.Length();
        float turn = goal.Z - m_at.Z;
        // Position and angle arrive together: the slower of the two sets the pace of this stretch.
        float seconds = MathF.Max(distance / MathF.Max(m_speed, 1e-4f), MathF.Abs(turn) / MathF.Max(m_turnSpeed, 1e-4f));
        if (seconds <= dt)
        {
            m_at = goal;
            m_index = next;
            if (m_index == m_target) Arrive();
        }
        else
        {
            float share = dt / seconds;
            m_at += new Vector3(delta * share, turn * share);
        }
        Place(m_at, false);
    }

    private void Arrive()
    {
        if (m_loop)
        {
            m_target = m_target == 0 ? m_points.Length - 1 : 0;
            m_direction = -m_direction;
            m_onArrive.Invoke();
            return;
        }
        m_running = false;
        StopLoop();
        if (m_stopSound.Length > 0) OrvaneAudioManager.Existing?.PlaySound(m_stopSound);
        m_onArrive.Invoke();
    }

    private void Place(Vector3 at, bool immediately)
    {
        var local = m_origin + new Vector2(at.X, at.Y);
        float localAngle = m_originAngle + at.Z;
        if (m_body is not null && !immediately && m_body.IsInWorld)
        {
            var parent = Transform.Parent;
            var world = parent is null ? local : Flat(Vector3.Transform(new Vector3(local, 0f), parent.LocalToWorld));
            m_body.MovePosition(world);
            m_body.MoveRotation((parent?.Rotation ?? 0f) + localAngle);
            return;
        }
        Transform.LocalPosition = new Vector3(local, Transform.LocalPosition.Z);
        Transform.LocalRotation = localAngle;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void StopLoop()
    {
        if (m_loopInfo is null) return;
        OrvaneAudioManager.Existing?.StopSound(m_loopInfo);
        m_loopInfo = null;
    }
}
