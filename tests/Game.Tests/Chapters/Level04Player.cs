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
/// A finger that solves Level04 the way a player who knows it would: it watches the character and, puzzle by
/// puzzle, pushes the box and climbs, swings the pit rope, pulls the levers and races their gates, rides the lift,
/// climbs the ladder and runs on until the ending takes the finger away. It works in the chapter's own frame, so it
/// plays the chapter on its own or streamed in after Level03. It can write what it pressed as an input script.
/// </summary>
public sealed class Level04Player : IInputBackend
{
    private const int FrameLimitPerStep = 60 * 25;

    /// <summary>Past the trigger at the end of the road that starts the ending.</summary>
    public const float EndX = 114.5f;
    private readonly QueuedFinger _finger = new();
    private readonly StringBuilder _script = new();
    private readonly List<Step> _steps;
    private int _step = -1;
    private int _stepFrames;
    private bool _started;
    private float _lastX;
    private int _turns;
    private int _direction;
    private Vector2 _at;

    private sealed record Step(string Name, Action Start, Func<bool> Done);

    public Level04Player() => _steps = Steps();

    public Vector2 WindowSize => new(1920f, 1080f);

    /// <summary>The step the finger is on; "done" when the chapter's exit is behind it.</summary>
    public string Progress => _step < 0 ? "waiting for Level04" : _step >= _steps.Count ? "done" : _steps[_step].Name;

    /// <summary>A step that did not finish in its time, or null.</summary>
    public string? Stuck { get; private set; }

    public bool IsDone => _step >= _steps.Count;

    /// <summary>The character stands in Level02, where this finger can take over from one that brought it there.</summary>
    public static bool CanTakeOver => Chapter() is not null && Player is { IsGrounded: true } && At.X >= -7f && At.X < 7f;

    /// <summary>The touches pressed so far, as input script lines (raw events; a finger at rest is not written).</summary>
    public string Script => _script.ToString();

    public void Poll(InputFrame frame, float time)
    {
        if (Stuck is null && !IsDone) Advance();
        int before = frame.TouchCount;
        _finger.Poll(frame, time);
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
            if (!_finger.IsIdle) return;
            _started = true;
            _stepFrames = 0;
            _steps[_step].Start();
            return;
        }
        _stepFrames++;
        if (_steps[_step].Done())
        {
            _step++;
            _started = false;
            return;
        }
        if (_stepFrames > FrameLimitPerStep) Stuck = $"{_steps[_step].Name} at {At} ({Manager?.CurrentCharacterState} {Manager?.CurrentAction})";
    }

    // ---- what the finger sees ---------------------------------------------------------------------

    private static CharacterManager? Manager => CharacterManager.I;

    private static Mirel.Characters.Character? Player => Manager?.Player;

    private static SceneObject? Chapter() => Platform.Core.Engine.Current?.Scenes.FindObject("Level04");

    /// <summary>The character's feet in the chapter's frame.</summary>
    private static Vector2 At
    {
        get
        {
            var chapter = Chapter();
            var p = Player?.Transform.Position ?? Vector3.Zero;
            var o = chapter?.Transform.Position ?? Vector3.Zero;
            return new Vector2(p.X - o.X, p.Y - o.Y);
        }
    }

    private static T Find<T>(string name) where T : Component =>
        Platform.Core.Engine.Current!.Scenes.FindObject(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"Level04 has no {typeof(T).Name} '{name}'.");

    private static bool Standing => Player is { IsGrounded: true } && Manager?.LadderAction.Handler is not { IsOnLadder: true }
                                    && Manager?.CurrentCharacterState != CharacterState.Rope && !EdgeManager.I.IsClimbing
                                    && Manager?.IsClimbing == false && Mirel.Touch.TouchManager.Existing?.LockType == Mirel.Touch.LockType.Unlock;

    private static bool OnRope(string name) => Find<RopeHandler>(name).Player is not null;

    private static bool OnLadder(string name) => Find<LadderHandler>(name).IsOnLadder && !EdgeManager.I.IsClimbing;

    // ---- gestures ----------------------------------------------------------------------------------

    private void Press()
    {
        _at = new Vector2(900f, 400f);
        _finger.Press(_at.X, _at.Y);
    }

    private void RunRight()
    {
        Press();
        _finger.Drag(260f, 0f, 15);
    }

    private void Flick(float dx, float dy)
    {
        Press();
        _finger.Drag(dx, dy, 4);
        _finger.Lift();
    }

    private void HoldDrag(float dx, float dy)
    {
        Press();
        _finger.Drag(dx, dy, 10);
    }

    /// <summary>Lifts a held finger once <paramref name="until"/> holds; true when it has.</summary>
    private bool LiftWhen(bool until)
    {
        if (!until) return false;
        _finger.Lift();
        return true;
    }

    /// <summary>A step that holds the finger until a condition, then lifts and waits for another.</summary>
    private Step Held(string name, Action start, Func<bool> lift, Func<bool> done)
    {
        bool lifted = false;
        return new Step(name, () => { lifted = false; start(); }, () =>
        {
            if (!lifted) lifted = LiftWhen(lift());
            return lifted && _finger.IsIdle && done();
        });
    }

    /// <summary>Runs right until <paramref name="lift"/>; a landing stops a run, so a run that stalls is dragged afresh.</summary>
    private Step Run(string name, Func<bool> lift, Func<bool> done)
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
            if (!lifted && _finger.IsIdle)
            {
                lifted = LiftWhen(lift());
                still = Manager?.CurrentAction == ActionState.Idle && Standing ? still + 1 : 0;
                if (!lifted && still > 12)
                {
                    still = 0;
                    _finger.Lift();
                    RunRight();
                }
            }
            return lifted && _finger.IsIdle && done();
        });
    }

    private Step Wait(string name, Func<bool> done, int settleFrames = 0)
    {
        int count = 0;
        return new Step(name, () => count = 0, () => done() && ++count > settleFrames);
    }

    /// <summary>Flicks with the swing each time it turns, <paramref name="pumps"/> times, then jumps off at its right end.</summary>
    private Step Swing(string name, string rope, int pumps)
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
            if (d == 0 || d == _direction || !_finger.IsIdle) return false;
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
    private Step RunningJump(string name, float x)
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
            if (still > 12 && _finger.IsIdle)
            {
                still = 0;
                _finger.Lift();
                RunRight();
            }
            if (!flicked && At.X >= x && _finger.IsIdle)
            {
                _finger.Drag(0f, 100f, 4);
                _finger.Lift();
                flicked = true;
            }
            return flicked && _finger.IsIdle;
        });
    }

    private static Mirel.Levels.Level04Ending Ending() => Find<Mirel.Levels.Level04Ending>("Ending");

    private float ChapterX(Component c) => c.Transform.Position.X - (Chapter()?.Transform.Position.X ?? 0f);

    /// <summary>Waits for the lever's hint, presses past the grip time and drags away to pull it; lifts once its gate moves.</summary>
    private IEnumerable<Step> PullLever(string lever, string mover)
    {
        yield return Wait($"stand at {lever}", () => Find<SwitchHandler>(lever).State == SwitchState.Hint, 5);
        yield return Held($"pull {lever}", () =>
        {
            Press();
            _finger.Hold(40);
            _finger.Drag(-200f, 0f, 4);
        }, () => Find<PathMover>(mover).IsMoving || Find<PathMover>(mover).Index == 1, () => Standing);
    }

    private List<Step> Steps() =>
    [
        Run("walk to the box", () => Manager?.CurrentCharacterState == CharacterState.Box, () => Standing),
        Held("push the box to the wall", () =>
        {
            Press();
            _finger.Hold(12);
            _finger.Drag(200f, 0f, 15);
        }, () => ChapterX(Find<BoxHandler>("Box")) > 33.6f, () => Standing),
        Wait("climb onto the box", () => Standing && At.Y > 0.5f, 10) with
        {
            Start = () =>
            {
                Press();
                _finger.Drag(20f, 160f, 5);
                _finger.Lift();
            },
        },
        Held("walk to the wall on the box", () => HoldDrag(60f, 0f), () => At.X > 33.7f, () => Standing),
        Wait("climb the wall from the box", () => Standing && At.Y > 1.7f, 10) with
        {
            Start = () =>
            {
                Press();
                _finger.Drag(20f, 160f, 5);
                _finger.Lift();
            },
        },
        Run("walk to the pit", () => At.X >= 37.5f, () => Standing),
        Wait("jump to the pit rope", () => OnRope("PitRope"), 30) with { Start = () => Flick(60f, 150f) },
        Swing("swing across the pit", "PitRope", 4),
        Run("run to the race lever", () => At.X >= 55.6f, () => Standing),
        .. PullLever("RaceLever", "RaceGate"),
        Run("race under the weight and through the gate", () => At.X > 64.5f, () => Standing),
        Run("run to the lift's lever", () => At.X >= 72.4f, () => Standing),
        .. PullLever("LiftLever", "Lift"),
        Wait("the lift comes down", () => Find<PathMover>("Lift").Index == 1 && !Find<PathMover>("Lift").IsMoving),
        Run("step onto the lift", () => At.X >= 75.5f, () => Standing),
        Wait("the lift carries the character up", () => Find<PathMover>("Lift").Index == 0 && !Find<PathMover>("Lift").IsMoving && Standing, 5),
        Run("run to the wall ladder", () => At.X >= 91.6f, () => Standing),
        Wait("take the wall ladder", () => OnLadder("WallLadder")) with { Start = () => Flick(0f, 150f) },
        Held("climb over the wall's top", () => HoldDrag(0f, 200f), () => EdgeManager.I.IsClimbing, () => Standing && At.Y > 2f),
        Run("run to the end of the road", () => Ending().State is not (Mirel.Levels.Level04Ending.EndingState.Init or Mirel.Levels.Level04Ending.EndingState.None), () => true),
    ];
}
