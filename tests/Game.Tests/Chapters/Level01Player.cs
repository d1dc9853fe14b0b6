using System.Globalization;
using System.Numerics;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Core;
using Platform.Input;
using Platform.Scenes;

namespace Game.Tests.Chapters;

/// <summary>
/// One finger that plays Level01 as a player would: runs right and flicks up at each obstacle, and at the boxes and
/// ledges walks up, presses long, drags to push or pull, and swipes up or down to climb. It watches the character
/// like a player watches the screen, and writes down every touch it makes, so that a run can be saved as an input
/// script. Past Level01 it keeps running right.
/// </summary>
public sealed class Level01Player : IInputBackend
{
    private const int Finger = 0;
    private static readonly float[] JumpAt = [15.6f, 24.0f, 29.5f, 35.0f, 45.0f];

    private IEnumerator<(TouchPhase Phase, Vector2 At)?> _play;
    private readonly List<string> _recorded = new();
    private Vector2 _at;
    private bool _down;

    public Level01Player() => _play = Play().GetEnumerator();

    public Vector2 WindowSize => new(1920f, 1080f);

    public int Flicks { get; private set; }

    /// <summary>The touches so far, as input-script lines.</summary>
    public IReadOnlyList<string> Recorded => _recorded;

    public void Poll(InputFrame frame, float time)
    {
        if (!_play.MoveNext() || _play.Current is not { } touch) return;
        frame.AddTouch(Finger, touch.Phase, touch.At);
        // Stationary frames need no line: a finger that is down stays where it is.
        if (touch.Phase != TouchPhase.Stationary)
            _recorded.Add(string.Join(' ', Exact(time), "touch", Finger.ToString(CultureInfo.InvariantCulture),
                touch.Phase.ToString().ToLowerInvariant(), Exact(touch.At.X), Exact(touch.At.Y)));
    }

    /// <summary>Another finger takes over: this one lifts now, and when it plays again it just runs right.</summary>
    public void Release(InputFrame frame)
    {
        if (_down) frame.AddTouch(Finger, TouchPhase.Ended, _at);
        _down = false;
        _play = RunOn().GetEnumerator();
    }

    /// <summary>Round-trip text, so that a replay delivers each touch in the very frame it was made.</summary>
    private static string Exact(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    // ---- what the player sees --------------------------------------------------------------------------------

    private static Mirel.Characters.Character? Player => CharacterManager.I?.Player;

    private static float X => Player?.Transform.Position.X ?? 0f;

    private static ActionState Action => CharacterManager.I?.CurrentAction ?? ActionState.Unknown;

    private static bool Standing => Player is { IsGrounded: true } && !EdgeManager.I.IsClimbing
                                    && Player.Animator?.GetCurrentStateInfo().Tag != "Climb";

    private static T Find<T>(string name) where T : Component =>
        Engine.Current!.Scenes.FindObject(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} '{name}'.");

    private static float BoxX(string name) => Find<BoxHandler>(name).Transform.Position.X;

    // ---- gestures ------------------------------------------------------------------------------------------

    private (TouchPhase, Vector2)? Press(float x, float y)
    {
        _at = new Vector2(x, y);
        _down = true;
        return (TouchPhase.Began, _at);
    }

    private (TouchPhase, Vector2)? MoveBy(float dx, float dy)
    {
        _at += new Vector2(dx, dy);
        return (TouchPhase.Moved, _at);
    }

    private (TouchPhase, Vector2)? Still() => (TouchPhase.Stationary, _at);

    private (TouchPhase, Vector2)? Lift()
    {
        _down = false;
        return (TouchPhase.Ended, _at);
    }

    private IEnumerable<(TouchPhase, Vector2)?> Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return _down ? Still() : null;
    }

    private IEnumerable<(TouchPhase, Vector2)?> Until(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) yield return _down ? Still() : null;
    }

    /// <summary>A flick: press, five quick moves, lift.</summary>
    private IEnumerable<(TouchPhase, Vector2)?> Swipe(float dx, float dy)
    {
        yield return Press(900f, dy > 0 ? 300f : 700f);
        for (int i = 0; i < 5; i++) yield return MoveBy(dx / 5f, dy / 5f);
        yield return Lift();
        yield return null;
    }

    /// <summary>Drags right (or left) and holds until the character passes <paramref name="x"/>, flicking up at the jumps on the way; a character that has come to a stop is dragged afresh.</summary>
    private IEnumerable<(TouchPhase, Vector2)?> Run(float x, float speed = 10f, int dragFrames = 30, float[]? flicks = null)
    {
        flicks ??= [];
        int next = 0;
        while (next < flicks.Length && X >= flicks[next]) next++;
        bool right = x > X;
        int idle = 0;
        while (right ? X < x : X > x)
        {
            yield return Press(right ? 400f : 1500f, 300f);
            for (int i = 0; i < dragFrames; i++) yield return MoveBy(right ? speed : -speed, 0f);
            while (right ? X < x : X > x)
            {
                if (next < flicks.Length && X >= flicks[next])
                {
                    next++;
                    Flicks++;
                    for (int i = 0; i < 5; i++) yield return MoveBy(0f, 24f);
                    continue;
                }
                if (Action == ActionState.Idle && ++idle > 10)
                {
                    idle = 0;
                    break;
                }
                yield return Still();
            }
            yield return Lift();
            yield return null;
        }
    }

    /// <summary>A slow drag that keeps the finger down until <paramref name="done"/>.</summary>
    private IEnumerable<(TouchPhase, Vector2)?> Walk(float direction, Func<bool> done, int maxFrames = 400)
    {
        yield return Press(900f, 300f);
        for (int i = 0; i < 10; i++) yield return MoveBy(direction * 5f, 0f);
        for (int i = 0; i < maxFrames && !done(); i++) yield return Still();
        yield return Lift();
        yield return null;
    }

    /// <summary>Beside a box: a long press takes hold, a drag pushes (or pulls) until <paramref name="done"/>.</summary>
    private IEnumerable<(TouchPhase, Vector2)?> HoldAndDrag(float dx, Func<bool> done)
    {
        yield return Press(900f, 400f);
        foreach (var f in Frames(14)) yield return f;
        for (int i = 0; i < 15; i++) yield return MoveBy(dx / 15f, 0f);
        foreach (var f in Until(done)) yield return f;
        yield return Lift();
        foreach (var f in Frames(10)) yield return f;
    }

    private IEnumerable<(TouchPhase, Vector2)?> ClimbWith(float dx, float dy)
    {
        foreach (var f in Swipe(dx, dy)) yield return f;
        foreach (var f in Frames(10)) yield return f;
        foreach (var f in Until(() => Standing && Action == ActionState.Idle, 300)) yield return f;
        foreach (var f in Frames(6)) yield return f;
    }

    // ---- the chapter -----------------------------------------------------------------------------------------

    private IEnumerable<(TouchPhase, Vector2)?> Play()
    {
        foreach (var f in Frames(1)) yield return f;
        // The run of the first half, to the low step that is climbed by walking into it.
        foreach (var f in Run(55.5f, flicks: JumpAt)) yield return f;

        // A box to push to the high step, then onto the box and up the step.
        foreach (var f in Walk(1f, () => Find<BoxHandler>("PushBox").State == BoxState.Hint)) yield return f;
        foreach (var f in HoldAndDrag(200f, () => BoxX("PushBox") > 62.6f)) yield return f;
        foreach (var f in ClimbWith(20f, 160f)) yield return f;
        foreach (var f in Walk(1f, () => X > 62.7f, 120)) yield return f;
        foreach (var f in ClimbWith(20f, 160f)) yield return f;

        // The box in the recess: pulled out from under the overhang, climbed, and from it the overhang.
        foreach (var f in Run(71.5f)) yield return f;
        foreach (var f in Walk(1f, () => Find<BoxHandler>("RecessBox").State == BoxState.Hint)) yield return f;
        foreach (var f in HoldAndDrag(-200f, () => BoxX("RecessBox") < 72.95f)) yield return f;
        foreach (var f in Frames(10)) yield return f;
        foreach (var f in ClimbWith(20f, 160f)) yield return f;
        foreach (var f in Walk(1f, () => X > 72.85f, 120)) yield return f;
        foreach (var f in ClimbWith(20f, 160f)) yield return f;

        // Down into the pit and up the other side.
        foreach (var f in Run(77.6f, 6f, 12)) yield return f;
        foreach (var f in Until(() => Standing && Action == ActionState.Idle, 120)) yield return f;
        foreach (var f in ClimbWith(0f, -160f)) yield return f;
        foreach (var f in Walk(1f, () => X > 81.35f, 200)) yield return f;
        foreach (var f in ClimbWith(20f, 160f)) yield return f;

        // A running jump over the gap, onto the ledge beyond it.
        foreach (var f in Run(88.0f, flicks: [85.3f])) yield return f;
        foreach (var f in Until(() => Standing && Action == ActionState.Idle, 300)) yield return f;

        // All of it at once: down into the pit, the box to its far wall, onto the box and up the wall.
        foreach (var f in Run(90.65f, 6f, 12)) yield return f;
        foreach (var f in Until(() => Standing && Action == ActionState.Idle, 120)) yield return f;
        foreach (var f in ClimbWith(0f, -160f)) yield return f;
        foreach (var f in Walk(1f, () => Find<BoxHandler>("PitBox").State == BoxState.Hint)) yield return f;
        foreach (var f in HoldAndDrag(200f, () => BoxX("PitBox") > 96.1f)) yield return f;
        foreach (var f in ClimbWith(20f, 160f)) yield return f;
        foreach (var f in Walk(1f, () => X > 96.2f, 120)) yield return f;
        foreach (var f in ClimbWith(20f, 160f)) yield return f;

        // The rest of the way, and on through the chapters after it.
        foreach (var f in RunOn()) yield return f;
    }

    private IEnumerable<(TouchPhase, Vector2)?> RunOn()
    {
        while (true)
            foreach (var f in Run(float.MaxValue)) yield return f;
    }
}
