using System.Globalization;
using System.Numerics;
using System.Text;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Input;
using Platform.Scenes;
using QueuedFinger = Game.Tests.Objects.ScriptedFinger;

namespace Game.Tests.Chapters;

/// <summary>
/// A finger that plays one chapter as a list of steps, the way a player who knows it would: each step starts a
/// gesture and watches the character until it is done. It works in the chapter's own frame, so it plays the chapter
/// on its own or streamed in after the one before, and it writes what it pressed as an input script. A chapter's
/// finger names the chapter and lists its steps, built from the gestures here.
/// </summary>
public abstract class ChapterFinger : IInputBackend
{
    private const int FrameLimitPerStep = 60 * 25;

    private readonly string _chapter;
    private readonly StringBuilder _script = new();
    private List<Step>? _steps;
    private int _step = -1;
    private int _stepFrames;
    private bool _started;
    private float _lastX;
    private int _turns;
    private int _direction;

    protected ChapterFinger(string chapter) => _chapter = chapter;

    protected sealed record Step(string Name, Action Start, Func<bool> Done);

    /// <summary>The chapter's steps, from where the character stands when it comes in to its way out.</summary>
    protected abstract List<Step> Steps();

    private List<Step> Plan => _steps ??= Steps();

    /// <summary>The queue of touches the steps press.</summary>
    protected QueuedFinger Finger { get; } = new();

    public Vector2 WindowSize => new(1920f, 1080f);

    /// <summary>The step the finger is on; "done" when the chapter's exit is behind it.</summary>
    public string Progress => _step < 0 ? $"waiting for {_chapter}" : _step >= Plan.Count ? "done" : Plan[_step].Name;

    /// <summary>A step that did not finish in its time, or null.</summary>
    public string? Stuck { get; private set; }

    public bool IsDone => _step >= Plan.Count;

    /// <summary>The touches pressed so far, as input script lines (raw events; a finger at rest is not written).</summary>
    public string Script => _script.ToString();

    /// <summary>The character stands in <paramref name="chapter"/>, where its finger can take over from one that brought it there.</summary>
    protected static bool CanTakeOverIn(string chapter) =>
        ChapterRoot(chapter) is not null && Player is { IsGrounded: true } && FeetIn(chapter).X >= -7f && FeetIn(chapter).X < 7f;

    public void Poll(InputFrame frame, float time)
    {
        if (Stuck is null && !IsDone) Advance();
        int before = frame.TouchCount;
        Finger.Poll(frame, time);
        for (int i = before; i < frame.TouchCount; i++)
        {
            var t = frame.GetTouch(i);
            if (t.Phase == TouchPhase.Stationary) continue;
            // A little before the frame's own time, so that a replay delivers it in this very frame.
            _script.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{MathF.Max(0f, time - 0.002f):0.0000} touch 0 {t.Phase.ToString().ToLowerInvariant()} {t.Position.X:0.####} {t.Position.Y:0.####}"));
        }
    }

    private void Advance()
    {
        if (_step < 0)
        {
            if (Chapter() is null || Player is not { IsGrounded: true } || At.X < -7f) return;
            _step = 0;
            _stepFrames = 0;
            _started = false;
        }
        if (!_started)
        {
            if (!Finger.IsIdle) return;
            _started = true;
            _stepFrames = 0;
            Plan[_step].Start();
            return;
        }
        _stepFrames++;
        if (Plan[_step].Done())
        {
            _step++;
            _started = false;
            return;
        }
        if (_stepFrames > FrameLimitPerStep) Stuck = $"{Plan[_step].Name} at {At} ({Manager?.CurrentCharacterState} {Manager?.CurrentAction})";
    }

    // ---- what the finger sees ---------------------------------------------------------------------

    protected static CharacterManager? Manager => CharacterManager.I;

    private static Mirel.Characters.Character? Player => Manager?.Player;

    private static SceneObject? ChapterRoot(string chapter) => Platform.Core.Engine.Current?.Scenes.FindObject(chapter);

    protected SceneObject? Chapter() => ChapterRoot(_chapter);

    private static Vector2 FeetIn(string chapter)
    {
        var p = Player?.Transform.Position ?? Vector3.Zero;
        var o = ChapterRoot(chapter)?.Transform.Position ?? Vector3.Zero;
        return new Vector2(p.X - o.X, p.Y - o.Y);
    }

    /// <summary>The character's feet in the chapter's frame.</summary>
    protected Vector2 At => FeetIn(_chapter);

    /// <summary>How far along the chapter an object stands.</summary>
    protected float ChapterX(Component c) => c.Transform.Position.X - (Chapter()?.Transform.Position.X ?? 0f);

    protected T Find<T>(string name) where T : Component =>
        Platform.Core.Engine.Current!.Scenes.FindObject(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{_chapter} has no {typeof(T).Name} '{name}'.");

    protected static bool Standing => Player is { IsGrounded: true } && Manager?.LadderAction.Handler is not { IsOnLadder: true }
                                      && Manager?.CurrentCharacterState != CharacterState.Rope && !EdgeManager.I.IsClimbing
                                      && Manager?.IsClimbing == false && Mirel.Touch.TouchManager.Existing?.LockType == Mirel.Touch.LockType.Unlock;

    protected bool OnRope(string name) => Find<RopeHandler>(name).Player is not null;

    protected bool OnLadder(string name) => Find<LadderHandler>(name).IsOnLadder && !EdgeManager.I.IsClimbing;

    // ---- gestures ----------------------------------------------------------------------------------

    protected void Press() => Finger.Press(900f, 400f);

    private void RunRight()
    {
        Press();
        Finger.Drag(260f, 0f, 15);
    }

    protected void Flick(float dx, float dy)
    {
        Press();
        Finger.Drag(dx, dy, 4);
        Finger.Lift();
    }

    protected void HoldDrag(float dx, float dy)
    {
        Press();
        Finger.Drag(dx, dy, 10);
    }

    /// <summary>Lifts a held finger once <paramref name="until"/> holds; true when it has.</summary>
    private bool LiftWhen(bool until)
    {
        if (!until) return false;
        Finger.Lift();
        return true;
    }

    /// <summary>A step that holds the finger until a condition, then lifts and waits for another.</summary>
    protected Step Held(string name, Action start, Func<bool> lift, Func<bool> done)
    {
        bool lifted = false;
        return new Step(name, () => { lifted = false; start(); }, () =>
        {
            if (!lifted) lifted = LiftWhen(lift());
            return lifted && Finger.IsIdle && done();
        });
    }

    /// <summary>Runs right until <paramref name="lift"/>; a landing stops a run, so a run that stalls is dragged afresh.</summary>
    protected Step Run(string name, Func<bool> lift, Func<bool> done)
    {
        bool lifted = false;
        int still = 0;
        return new Step(name, () =>
        {
            lifted = false;
            still = 0;
            RunRight();
        }, () =>
        {
            if (!lifted && Finger.IsIdle)
            {
                lifted = LiftWhen(lift());
                still = Manager?.CurrentAction == ActionState.Idle && Standing ? still + 1 : 0;
                if (!lifted && still > 12)
                {
                    still = 0;
                    Finger.Lift();
                    RunRight();
                }
            }
            return lifted && Finger.IsIdle && done();
        });
    }

    protected static Step Wait(string name, Func<bool> done, int settleFrames = 0)
    {
        int count = 0;
        return new Step(name, () => count = 0, () => done() && ++count > settleFrames);
    }

    /// <summary>Beside a box: a long press takes hold, a drag right pushes it until <paramref name="lift"/>.</summary>
    protected Step PushRight(string name, Func<bool> lift) => Held(name, () =>
    {
        Press();
        Finger.Hold(12);
        Finger.Drag(200f, 0f, 15);
    }, lift, () => Standing);

    /// <summary>Climbs from where it stands onto what is before it: a flick up and a little forward.</summary>
    protected Step ClimbUp(string name, Func<bool> done) => Wait(name, done, 10) with
    {
        Start = () =>
        {
            Press();
            Finger.Drag(20f, 160f, 5);
            Finger.Lift();
        },
    };

    /// <summary>Flicks with the swing each time it turns, <paramref name="pumps"/> times, then jumps off at its right end.</summary>
    protected Step Swing(string name, string rope, int pumps)
    {
        bool jumped = false;
        return new Step(name, () =>
        {
            _lastX = At.X;
            _turns = 0;
            _direction = 0;
            jumped = false;
        }, () =>
        {
            if (jumped) return !OnRope(rope) && Standing;
            float x = At.X;
            int d = _direction == 0 ? 1 : Math.Sign(x - _lastX);
            bool turnedAtRight = _direction > 0 && d < 0;
            _lastX = x;
            if (d == 0 || d == _direction || !Finger.IsIdle) return false;
            _direction = d;
            if (_turns >= pumps && turnedAtRight)
            {
                Flick(120f, 150f);
                jumped = true;
                return false;
            }
            _turns++;
            Flick(150f * d, 0f);
            return false;
        });
    }

    /// <summary>Runs right and, at <paramref name="x"/>, flicks up without lifting first: a running jump.</summary>
    protected Step RunningJump(string name, float x)
    {
        bool flicked = false;
        int still = 0;
        return new Step(name, () =>
        {
            flicked = false;
            still = 0;
            RunRight();
        }, () =>
        {
            still = !flicked && Manager?.CurrentAction == ActionState.Idle && Standing ? still + 1 : 0;
            if (still > 12 && Finger.IsIdle)
            {
                still = 0;
                Finger.Lift();
                RunRight();
            }
            if (!flicked && At.X >= x && Finger.IsIdle)
            {
                Finger.Drag(0f, 100f, 4);
                Finger.Lift();
                flicked = true;
            }
            return flicked && Finger.IsIdle;
        });
    }
}
