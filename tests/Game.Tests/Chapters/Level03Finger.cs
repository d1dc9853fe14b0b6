using System.Globalization;
using System.Numerics;
using System.Text;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Core;
using Platform.Input;

namespace Game.Tests.Chapters;

/// <summary>
/// A finger that plays Level03 as a player who knows it: it runs to each lever and stops beside it, presses, waits
/// for the grip, drags away to pull, runs on through the gate before the lever springs back, works the board in its
/// three efforts, rides the lift and runs to the exit. It watches the game as it goes (where the character is, what
/// each object does), so it arrives however the character came in. It keeps what it did as input-script lines.
/// </summary>
public sealed class Level03Finger : IInputBackend
{
    private const int Finger = 0;
    private const float ChapterLength = 112f;
    private const float PressX = 900f;
    private const float PressY = 300f;
    private static readonly Vector2 Press = new(PressX, PressY);

    private readonly IEnumerator<Report> _plan;
    private readonly StringBuilder _script = new();
    private string? _pendingComment;

    public Level03Finger() => _plan = Plan().GetEnumerator();

    public Vector2 WindowSize => new(1920f, 1080f);

    /// <summary>The plan is done: the character is past the last puzzle and has been sent on to the exit.</summary>
    public bool IsDone { get; private set; }

    /// <summary>What the finger did, as input-script lines (presses, moves and lifts; a held finger needs no line).</summary>
    public string Script => _script.ToString();

    public void Poll(InputFrame frame, float time)
    {
        if (IsDone || !_plan.MoveNext())
        {
            IsDone = true;
            return;
        }
        var r = _plan.Current;
        if (r.Phase is not { } phase) return;
        frame.AddTouch(Finger, phase, r.At);
        if (phase == TouchPhase.Stationary) return;
        if (_pendingComment is not null)
        {
            _script.Append("# ").AppendLine(_pendingComment);
            _pendingComment = null;
        }
        string name = phase switch { TouchPhase.Began => "began", TouchPhase.Ended => "ended", _ => "moved" };
        // A line is delivered in the first frame at or after its time: a little before this frame's time, rounded,
        // still falls after the frame before it.
        double at = Math.Floor((time - 0.002) * 1000.0) / 1000.0;
        _script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:0.000} touch {Finger} {name} {r.At.X:0.##} {r.At.Y:0.##}"));
    }

    /// <summary>One frame of the finger: a touch phase at a position, or no touch.</summary>
    private readonly record struct Report(TouchPhase? Phase, Vector2 At)
    {
        public static readonly Report None = new(null, default);
    }

    private IEnumerable<Report> Plan()
    {
        // The chapter may be entered on the run from the one before: wait for it, then stand still.
        foreach (var r in Until(IsInChapter)) yield return r;
        foreach (var r in Step("a lever opens the gate", Lever("GateLever", 5.0f))) yield return r;
        foreach (var r in Until(() => Mover("Gate").Index == 1)) yield return r;
        foreach (var r in Step("a lever that springs back: pull it, then race the gate", Lever("RaceLever", 12.6f))) yield return r;
        foreach (var r in RunTo(21.0f)) yield return r;
        foreach (var r in Step("one lever turns its twin: the bridge comes down and the far gate opens", Lever("BridgeLever", 23.6f))) yield return r;
        foreach (var r in Until(() => Mover("Bridge").Index == 1 && Mover("TwinGate").Index == 1)) yield return r;
        foreach (var r in Step("planks across the way: three efforts", Board())) yield return r;
        foreach (var r in Step("a lever drops the weight onto the plate", Lever("WeightLever", 44.0f))) yield return r;
        foreach (var r in Until(() => Mover("WeightGate").Index == 1)) yield return r;
        foreach (var r in Step("the lift comes down while the lever is pulled; get on before it springs back", Lift())) yield return r;
        foreach (var r in Step("all together: a lever frees the box; push it into the notch, onto the plate", FreeAndPushTheBox())) yield return r;
        foreach (var r in Step("the rotten floor gives way into the cellar", DownThroughTheFloor())) yield return r;
        foreach (var r in Step("past the father's room and up the cellar's ladder", UpTheLadder())) yield return r;
        foreach (var r in Step("on to the exit", RunTo(109f))) yield return r;
    }

    private IEnumerable<Report> Step(string comment, IEnumerable<Report> step)
    {
        _pendingComment = comment;
        return step;
    }

    /// <summary>Runs to the lever, stops beside it, grabs the rod and drags away from it until the rod has turned.</summary>
    private IEnumerable<Report> Lever(string name, float standAt)
    {
        var lever = Switch(name);
        foreach (var r in RunTo(standAt)) yield return r;
        foreach (var r in Until(() => lever.State == SwitchState.Hint)) yield return r;
        yield return new Report(TouchPhase.Began, Press);
        // Longer than the grip time, so the press takes hold of the rod rather than walking.
        foreach (var r in Hold(Press, 40)) yield return r;
        var at = Press;
        for (int i = 0; i < 4; i++)
        {
            at.X -= 50f;
            yield return new Report(TouchPhase.Moved, at);
        }
        foreach (var r in Until(() => lever.State == SwitchState.Pull, at)) yield return r;
        foreach (var r in Until(() => lever.State != SwitchState.Pull, at)) yield return r;
        yield return new Report(TouchPhase.Ended, at);
    }

    /// <summary>Walks up to the planks and works them: take hold, drag away, hold until the board gives; three times.</summary>
    private IEnumerable<Report> Board()
    {
        var board = Find<BoardHandler>("Board");
        foreach (var r in RunTo(40.0f)) yield return r;
        while (board.Count > 0)
        {
            // The fall back and the getting up lock the touch; a press before they end would be lost.
            foreach (var r in Until(() => board.State == BoardState.Hint && IsTouchFree() || board.State == BoardState.Finish)) yield return r;
            if (board.Count == 0 || board.State == BoardState.Finish) break;
            yield return new Report(TouchPhase.Began, Press);
            foreach (var r in Hold(Press, 15)) yield return r;
            var at = Press;
            for (int i = 0; i < 3; i++)
            {
                at.X -= 30f;
                yield return new Report(TouchPhase.Moved, at);
            }
            foreach (var r in Until(() => board.State == BoardState.DragEffect, at)) yield return r;
            yield return new Report(TouchPhase.Ended, at);
        }
        foreach (var r in Until(() => board.State == BoardState.Finish && IsTouchFree())) yield return r;
    }

    /// <summary>Pulls the lift's lever, walks onto the lift once it is down and waits to be carried to the ledge.</summary>
    private IEnumerable<Report> Lift()
    {
        var lift = Mover("Lift");
        foreach (var r in Lever("LiftLever", 51.3f)) yield return r;
        foreach (var r in Until(() => lift.Index == 1)) yield return r;
        foreach (var r in RunTo(53.5f)) yield return r;
        foreach (var r in Until(() => lift.Index == 0 && !lift.IsMoving)) yield return r;
    }

    /// <summary>Pulls the lever that lifts the gate before the box, then pushes the box right until it lies on the plate.</summary>
    private IEnumerable<Report> FreeAndPushTheBox()
    {
        var box = Find<BoxHandler>("Box");
        var plate = Find<PressurePlate>("BoxPlate");
        foreach (var r in Lever("BoxLever", 63.0f)) yield return r;
        foreach (var r in Until(() => Mover("BoxGate").Index == 1)) yield return r;
        foreach (var r in RunTo(65.9f)) yield return r;
        foreach (var r in Until(() => box.State == BoxState.Hint)) yield return r;
        yield return new Report(TouchPhase.Began, Press);
        foreach (var r in Hold(Press, 12)) yield return r;
        var at = Press;
        for (int i = 0; i < 5; i++)
        {
            at.X += 40f;
            yield return new Report(TouchPhase.Moved, at);
        }
        // A held box does not fall: let go once it is over the notch.
        float notch = plate.Transform.Position.X;
        foreach (var r in Until(() => plate.IsPressed || Math.Abs(box.Transform.Position.X - notch) < 0.12f, at)) yield return r;
        yield return new Report(TouchPhase.Ended, at);
        foreach (var r in Until(() => plate.IsPressed)) yield return r;
        foreach (var r in Until(() => Mover("FinalGate").Index == 1)) yield return r;
    }

    /// <summary>Walks onto the rotten floor, which holds the finger a moment and drops the character into the cellar.</summary>
    private IEnumerable<Report> DownThroughTheFloor()
    {
        foreach (var r in RunTo(85.2f)) yield return r;
        foreach (var r in Until(() => PlayerY() < LocalToWorldY(-2f) && CharacterManager.I?.Player is { IsGrounded: true } && IsTouchFree())) yield return r;
    }

    /// <summary>Runs to the foot of the ladder, flicks up onto it, climbs with the finger held up and over the top.</summary>
    private IEnumerable<Report> UpTheLadder()
    {
        var ladder = Find<LadderHandler>("CellarLadder");
        foreach (var r in RunTo(97.45f)) yield return r;
        while (!ladder.IsOnLadder)
        {
            foreach (var r in Until(IsTouchFree)) yield return r;
            foreach (var r in Flick(0f, 150f)) yield return r;
            for (int i = 0; i < 20 && !ladder.IsOnLadder; i++) yield return Report.None;
        }
        yield return new Report(TouchPhase.Began, Press);
        var at = Press;
        for (int i = 0; i < 10; i++)
        {
            at.Y += 20f;
            yield return new Report(TouchPhase.Moved, at);
        }
        foreach (var r in Until(() => EdgeManager.I.IsClimbing || PlayerY() > LocalToWorldY(-0.2f), at)) yield return r;
        yield return new Report(TouchPhase.Ended, at);
        foreach (var r in Until(() => !EdgeManager.I.IsClimbing && !ladder.IsOnLadder && CharacterManager.I?.Player is { IsGrounded: true } && IsTouchFree())) yield return r;
    }

    private static IEnumerable<Report> Flick(float dx, float dy)
    {
        yield return new Report(TouchPhase.Began, Press);
        var at = Press;
        for (int i = 0; i < 4; i++)
        {
            at += new Vector2(dx / 4f, dy / 4f);
            yield return new Report(TouchPhase.Moved, at);
        }
        yield return new Report(TouchPhase.Ended, at);
    }

    /// <summary>
    /// Presses, drags right far enough to run and holds until the character has passed <paramref name="localX"/>,
    /// then lifts and waits for it to stand. A landing on the way stops a run: then the finger lifts and drags anew.
    /// </summary>
    private IEnumerable<Report> RunTo(float localX)
    {
        while (PlayerX() < LocalToWorld(localX))
        {
            // A press made while the touch is locked (a chapter coming in behind the black screen) would be lost.
            foreach (var r in Until(IsTouchFree)) yield return r;
            var at = new Vector2(400f, PressY);
            yield return new Report(TouchPhase.Began, at);
            for (int i = 0; i < 3 && PlayerX() < LocalToWorld(localX); i++)
            {
                at.X += 100f;
                yield return new Report(TouchPhase.Moved, at);
            }
            int still = 0;
            while (PlayerX() < LocalToWorld(localX) && still < 20)
            {
                still = CharacterManager.I?.CurrentAction == ActionState.Idle ? still + 1 : 0;
                yield return new Report(TouchPhase.Stationary, at);
            }
            yield return new Report(TouchPhase.Ended, at);
            foreach (var r in Until(() => CharacterManager.I?.CurrentAction is ActionState.Idle)) yield return r;
        }
    }

    private static IEnumerable<Report> Hold(Vector2 at, int frames)
    {
        for (int i = 0; i < frames; i++) yield return new Report(TouchPhase.Stationary, at);
    }

    /// <summary>Waits (with the finger held at <paramref name="at"/>, or lifted) until <paramref name="done"/> holds.</summary>
    private static IEnumerable<Report> Until(Func<bool> done, Vector2? at = null)
    {
        while (!done()) yield return at is { } p ? new Report(TouchPhase.Stationary, p) : Report.None;
    }

    /// <summary>
    /// Level03 is loaded, placed where the chapter list puts it, and the character has come into it. A chapter that
    /// streams in stands at the origin for a moment before it is moved into place: the character is then far beyond it.
    /// </summary>
    public static bool IsInChapter() => Root() is not null && PlayerX() > LocalToWorld(-3f) && PlayerX() < LocalToWorld(ChapterLength);

    private static Platform.Scenes.SceneObject? Root() => Engine.Current?.Scenes.FindObject("Level03");

    private static float LocalToWorld(float x) => (Root()?.Transform.Position.X ?? 0f) + x;

    private static bool IsTouchFree() => Mirel.Touch.TouchManager.I?.LockType == Mirel.Touch.LockType.Unlock;

    private static float LocalToWorldY(float y) => (Root()?.Transform.Position.Y ?? 0f) + y;

    private static float PlayerY() => CharacterManager.I?.Player?.Transform.Position.Y ?? float.NegativeInfinity;

    private static float PlayerX() => CharacterManager.I?.Player?.Transform.Position.X ?? float.NegativeInfinity;

    private static SwitchHandler Switch(string name) => Find<SwitchHandler>(name);

    private static PathMover Mover(string name) => Find<PathMover>(name);

    private static T Find<T>(string name) where T : Platform.Scenes.Component =>
        Engine.Current!.Scenes.FindObject(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"Level03 has no {typeof(T).Name} '{name}'.");
}
