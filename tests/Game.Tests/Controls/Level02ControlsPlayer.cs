using System.Numerics;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Input;
using Platform.Input.Controls;
using Platform.Scenes;

namespace Game.Tests.Controls;

/// <summary>
/// Plays Level02 on its own with the keyboard alone, or the gamepad alone, as a player who knows it would: runs,
/// jumps to ladders and ropes and holds jump to climb them, holds down to climb down, pumps the swings with a press
/// the way each swing turns and leaves them at the peak with jump and right, pushes the box. Each step waits for
/// what it should lead to; a step that does not get there in its time is reported as stuck.
/// </summary>
public sealed class Level02ControlsPlayer : IInputBackend
{
    public const float ExitX = 82.6f;
    private const int StepFrames = 60 * 25;

    private readonly HeldControls _controls;
    private readonly IEnumerator<bool> _play;

    public Level02ControlsPlayer(Hands hands)
    {
        _controls = new HeldControls(hands);
        _play = Play().GetEnumerator();
    }

    public Vector2 WindowSize => new(1920f, 1080f);

    public string Progress { get; private set; } = "starting";

    public string? Stuck { get; private set; }

    public bool IsDone { get; private set; }

    public void Poll(InputFrame frame, float time)
    {
        if (Stuck is null && !IsDone && !_play.MoveNext()) IsDone = true;
        frame.Devices.CopyFrom(_controls.State);
    }

    // ---- what the player sees --------------------------------------------------------------------------------

    private static CharacterManager? Manager => CharacterManager.I;

    private static Mirel.Characters.Character? Player => Manager?.Player;

    private static SceneObject? Chapter() => Platform.Core.Engine.Current?.Scenes.FindObject("Level02");

    /// <summary>The character's feet in the chapter's frame.</summary>
    private static Vector2 At
    {
        get
        {
            var p = Player?.Transform.Position ?? Vector3.Zero;
            var o = Chapter()?.Transform.Position ?? Vector3.Zero;
            return new Vector2(p.X - o.X, p.Y - o.Y);
        }
    }

    private static T Find<T>(string name) where T : Component =>
        Platform.Core.Engine.Current!.Scenes.FindObject(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"Level02 has no {typeof(T).Name} '{name}'.");

    private static bool Standing => Player is { IsGrounded: true } && Manager?.LadderAction.Handler is not { IsOnLadder: true }
                                    && Manager?.CurrentCharacterState != CharacterState.Rope && !EdgeManager.I.IsClimbing
                                    && Manager?.IsClimbing == false && Mirel.Touch.TouchManager.Existing?.LockType == Mirel.Touch.LockType.Unlock;

    private static bool OnRope(string name) => Find<RopeHandler>(name).Player is not null;

    private static bool OnLadder(string name) => Find<LadderHandler>(name).IsOnLadder && !EdgeManager.I.IsClimbing;

    // ---- steps, one frame each ---------------------------------------------------------------------------

    private IEnumerable<bool> Until(string step, Func<bool> done, int settle = 0)
    {
        Progress = step;
        for (int i = 0; !done(); i++)
        {
            if (i > StepFrames)
            {
                Stuck = $"{step} at {At} ({Manager?.CurrentCharacterState} {Manager?.CurrentAction})";
                yield break;
            }
            yield return true;
        }
        for (int i = 0; i < settle; i++) yield return true;
    }

    private IEnumerable<bool> Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return true;
    }

    private IEnumerable<bool> Tap(ControlAction action, int frames = 5)
    {
        _controls.Hold(action);
        foreach (var f in Frames(frames)) yield return f;
        _controls.Let(action);
        yield return true;
    }

    /// <summary>Holds <paramref name="action"/> until <paramref name="lift"/>, lets go, then waits for <paramref name="done"/>.</summary>
    private IEnumerable<bool> Held(string step, ControlAction action, Func<bool> lift, Func<bool> done, int settle = 0)
    {
        _controls.Hold(action);
        foreach (var f in Until(step, lift)) yield return f;
        _controls.Let(action);
        foreach (var f in Until(step, done, settle)) yield return f;
    }

    /// <summary>Right and jump together: a jump forwards (off a rope, to the right).</summary>
    private IEnumerable<bool> JumpRight(string step, Func<bool> done, int settle)
    {
        // A fresh press: a jump still held from a climb would not flick again.
        _controls.LetAll();
        foreach (var f in Frames(2)) yield return f;
        _controls.Hold(ControlAction.Right).Hold(ControlAction.Jump);
        foreach (var f in Frames(6)) yield return f;
        _controls.LetAll();
        foreach (var f in Until(step, done, settle)) yield return f;
    }

    /// <summary>A press the way the swing goes each time it turns, <paramref name="pumps"/> times, then a jump to the right at its right end.</summary>
    private IEnumerable<bool> Swing(string step, string rope, int pumps)
    {
        Progress = step;
        float last = At.X;
        int direction = 0, turns = 0;
        for (int i = 0; i < StepFrames; i++)
        {
            yield return true;
            float x = At.X;
            int d = direction == 0 ? 1 : Math.Sign(x - last);
            bool turnedAtRight = direction > 0 && d < 0;
            last = x;
            if (d == 0 || d == direction) continue;
            direction = d;
            if (turns >= pumps && turnedAtRight)
            {
                foreach (var f in JumpRight(step, () => !OnRope(rope) && Standing, 0)) yield return f;
                yield break;
            }
            turns++;
            foreach (var f in Tap(d > 0 ? ControlAction.Right : ControlAction.Left)) yield return f;
            last = At.X;
        }
        Stuck = $"{step}: {turns} pumps";
    }

    private IEnumerable<bool> Play()
    {
        foreach (var f in Until("waiting for Level02", () => Chapter() is not null && Player is { IsGrounded: true }, 10)) yield return f;
        foreach (var f in Held("run to the wall ladder", ControlAction.Right, () => At.X >= 7.9f, () => Standing)) yield return f;
        foreach (var f in Tap(ControlAction.Jump)) yield return f;
        foreach (var f in Until("take the wall ladder", () => OnLadder("WallLadder"))) yield return f;
        foreach (var f in Held("climb over the wall's top", ControlAction.Jump, () => EdgeManager.I.IsClimbing, () => Standing && At.Y > 2f)) yield return f;
        foreach (var f in Held("walk onto the shaft ladder", ControlAction.Right, () => EdgeManager.I.IsClimbing || OnLadder("ShaftLadder"),
                     () => OnLadder("ShaftLadder"))) yield return f;
        foreach (var f in Held("climb down the shaft", ControlAction.Down, () => Standing, () => Standing && At.Y < -4f)) yield return f;
        foreach (var f in Held("walk under the shaft rope", ControlAction.Right, () => At.X >= 23.15f, () => Standing)) yield return f;
        foreach (var f in Tap(ControlAction.Jump)) yield return f;
        foreach (var f in Until("jump up to the shaft rope", () => OnRope("ShaftRope"), 20)) yield return f;
        foreach (var f in Held("climb the shaft rope", ControlAction.Jump, () => Find<RopeHandler>("ShaftRope").IsOnTop, () => true)) yield return f;
        foreach (var f in JumpRight("jump onto the path above", () => Standing && At.Y > -0.5f, 10)) yield return f;
        foreach (var f in Held("walk to the pit", ControlAction.Right, () => At.X >= 33.5f, () => Standing)) yield return f;
        foreach (var f in JumpRight("jump to the pit rope", () => OnRope("PitRope"), 30)) yield return f;
        foreach (var f in Swing("swing across the pit", "PitRope", 4)) yield return f;

        // A running jump: right held, and jump at the run-up's end; the rope is taken in the air.
        _controls.Hold(ControlAction.Right);
        foreach (var f in Until("run to the far rope", () => At.X >= 49.3f)) yield return f;
        foreach (var f in Tap(ControlAction.Jump)) yield return f;
        foreach (var f in Until("take the far rope", () => OnRope("RunUpRope"))) yield return f;
        _controls.LetAll();
        foreach (var f in Frames(30)) yield return f;
        foreach (var f in Swing("swing across the second pit", "RunUpRope", 4)) yield return f;

        foreach (var f in Held("walk to the box", ControlAction.Right, () => Manager?.CurrentCharacterState == CharacterState.Box, () => Standing)) yield return f;
        _controls.Hold(ControlAction.Grab);
        foreach (var f in Frames(12)) yield return f;
        foreach (var f in Held("push the box to the wall", ControlAction.Right,
                     () => Find<BoxHandler>("Box").Transform.Position.X - (Chapter()?.Transform.Position.X ?? 0f) > 65.6f, () => true)) yield return f;
        _controls.LetAll();
        foreach (var f in Until("let go of the box", () => Standing)) yield return f;
        foreach (var f in Tap(ControlAction.Jump)) yield return f;
        foreach (var f in Until("climb onto the box", () => Standing && At.Y > 0.5f, 10)) yield return f;
        foreach (var f in Tap(ControlAction.Jump)) yield return f;
        foreach (var f in Until("jump up to the high rope", () => OnRope("HighRope"), 20)) yield return f;
        foreach (var f in Held("climb the high rope", ControlAction.Jump, () => Find<RopeHandler>("HighRope").IsOnTop, () => true)) yield return f;
        foreach (var f in JumpRight("jump onto the high path", () => Standing && At.Y > 3f, 10)) yield return f;
        foreach (var f in Held("run to the exit", ControlAction.Right, () => At.X > ExitX, () => true)) yield return f;
    }
}
