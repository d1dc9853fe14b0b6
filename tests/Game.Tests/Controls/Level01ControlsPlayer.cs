using System.Numerics;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Core;
using Platform.Input;
using Platform.Input.Controls;
using Platform.Scenes;

namespace Game.Tests.Controls;

/// <summary>
/// Plays Level01 with the keyboard alone, or the gamepad alone, as a player would: holds right (the stick pushed all
/// the way) and taps jump at each obstacle, walks up to the boxes with short presses (the stick pushed a little),
/// grabs and pushes or pulls, climbs with jump and down. It watches the character like a player watches the screen;
/// what it presses can be recorded as an input script. Past Level01 it keeps holding right.
/// </summary>
public sealed class Level01ControlsPlayer : IInputBackend
{
    private static readonly float[] JumpAt = [15.6f, 24.0f, 29.5f, 35.0f, 45.0f];

    private readonly HeldControls _controls;
    private readonly IEnumerator<bool> _play;

    public Level01ControlsPlayer(Hands hands = Hands.Keys)
    {
        _controls = new HeldControls(hands);
        _play = Play().GetEnumerator();
    }

    public Vector2 WindowSize => new(1920f, 1080f);

    public void Poll(InputFrame frame, float time)
    {
        _play.MoveNext();
        frame.Devices.CopyFrom(_controls.State);
    }

    // ---- what the player sees --------------------------------------------------------------------------------

    private static Mirel.Characters.Character? Player => CharacterManager.I?.Player;

    private static float X => Player?.Transform.Position.X ?? 0f;

    private static ActionState Action => CharacterManager.I?.CurrentAction ?? ActionState.Unknown;

    private static bool Standing => Player is { IsGrounded: true } && !EdgeManager.I.IsClimbing
                                    && Player.Animator?.GetCurrentStateInfo().Tag != "Climb";

    private static T Find<T>(string name) where T : Component =>
        Engine.Current!.Scenes.FindObject(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} '{name}'.");

    private static float BoxX(string name) => Find<BoxHandler>(name).Transform.Position.X;

    // ---- key presses, one frame per step -----------------------------------------------------------------------

    private IEnumerable<bool> Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return true;
    }

    private IEnumerable<bool> Until(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) yield return true;
    }

    private IEnumerable<bool> Tap(ControlAction key, int frames = 5)
    {
        _controls.Hold(key);
        foreach (var f in Frames(frames)) yield return f;
        _controls.Let(key);
        yield return true;
    }

    /// <summary>Holds right until the character passes <paramref name="x"/>, tapping jump at the obstacles; a character that has stopped gets right pressed afresh.</summary>
    private IEnumerable<bool> Run(float x, float[]? jumps = null)
    {
        jumps ??= [];
        int next = 0, idle = 0;
        while (next < jumps.Length && X >= jumps[next]) next++;
        _controls.Hold(ControlAction.Right);
        while (X < x)
        {
            if (next < jumps.Length && X >= jumps[next])
            {
                next++;
                foreach (var f in Tap(ControlAction.Jump)) yield return f;
                continue;
            }
            if (Action == ActionState.Idle && ++idle > 10)
            {
                idle = 0;
                _controls.Let(ControlAction.Right);
                foreach (var f in Frames(2)) yield return f;
                _controls.Hold(ControlAction.Right);
            }
            yield return true;
        }
        _controls.Let(ControlAction.Right);
        yield return true;
    }

    /// <summary>Short presses of an arrow, each a walk's length, until <paramref name="done"/>.</summary>
    private IEnumerable<bool> Walk(ControlAction arrow, Func<bool> done, int maxPresses = 60)
    {
        for (int i = 0; i < maxPresses && !done(); i++)
        {
            _controls.Hold(arrow, 0.45f);
            for (int f = 0; f < 8 && !done(); f++) yield return true;
            _controls.Let(arrow);
            foreach (var f in Frames(3)) yield return f;
        }
    }

    /// <summary>Beside a box: shift takes hold, an arrow pushes or pulls until <paramref name="done"/>, then both go.</summary>
    private IEnumerable<bool> Move(ControlAction arrow, Func<bool> done)
    {
        _controls.Hold(ControlAction.Grab);
        foreach (var f in Frames(14)) yield return f;
        _controls.Hold(arrow);
        foreach (var f in Until(done)) yield return f;
        _controls.Let(arrow);
        _controls.Let(ControlAction.Grab);
        foreach (var f in Frames(10)) yield return f;
    }

    private IEnumerable<bool> Climb(ControlAction key)
    {
        foreach (var f in Tap(key)) yield return f;
        foreach (var f in Frames(10)) yield return f;
        foreach (var f in Until(() => Standing && Action == ActionState.Idle, 300)) yield return f;
        foreach (var f in Frames(6)) yield return f;
    }

    private IEnumerable<bool> Settle() => Until(() => Standing && Action == ActionState.Idle, 300);

    // ---- the chapter -----------------------------------------------------------------------------------------

    private IEnumerable<bool> Play()
    {
        foreach (var f in Frames(1)) yield return f;
        // The run of the first half, to the low step that is climbed by walking into it.
        foreach (var f in Run(55.5f, JumpAt)) yield return f;

        // A box to push to the high step, then onto the box and up the step.
        foreach (var f in Walk(ControlAction.Right, () => Find<BoxHandler>("PushBox").State == BoxState.Hint)) yield return f;
        foreach (var f in Move(ControlAction.Right, () => BoxX("PushBox") > 62.6f)) yield return f;
        foreach (var f in Climb(ControlAction.Jump)) yield return f;
        foreach (var f in Walk(ControlAction.Right, () => X > 62.7f)) yield return f;
        foreach (var f in Climb(ControlAction.Jump)) yield return f;

        // The box in the recess: pulled out from under the overhang, climbed, and from it the overhang.
        foreach (var f in Run(71.0f)) yield return f;
        foreach (var f in Walk(ControlAction.Right, () => Find<BoxHandler>("RecessBox").State == BoxState.Hint)) yield return f;
        foreach (var f in Move(ControlAction.Left, () => BoxX("RecessBox") < 72.95f)) yield return f;
        foreach (var f in Frames(10)) yield return f;
        foreach (var f in Climb(ControlAction.Jump)) yield return f;
        foreach (var f in Walk(ControlAction.Right, () => X > 72.85f)) yield return f;
        foreach (var f in Climb(ControlAction.Jump)) yield return f;

        // Down into the pit and up the other side.
        foreach (var f in Walk(ControlAction.Right, () => X > 77.6f)) yield return f;
        foreach (var f in Settle()) yield return f;
        foreach (var f in Climb(ControlAction.Down)) yield return f;
        foreach (var f in Walk(ControlAction.Right, () => X > 81.35f)) yield return f;
        foreach (var f in Climb(ControlAction.Jump)) yield return f;

        // A running jump over the gap, onto the ledge beyond it.
        foreach (var f in Run(88.0f, [85.3f])) yield return f;
        foreach (var f in Settle()) yield return f;

        // All of it at once: down into the pit, the box to its far wall, onto the box and up the wall.
        foreach (var f in Walk(ControlAction.Right, () => X > 90.65f)) yield return f;
        foreach (var f in Settle()) yield return f;
        foreach (var f in Climb(ControlAction.Down)) yield return f;
        foreach (var f in Walk(ControlAction.Right, () => Find<BoxHandler>("PitBox").State == BoxState.Hint)) yield return f;
        foreach (var f in Move(ControlAction.Right, () => BoxX("PitBox") > 96.1f)) yield return f;
        foreach (var f in Climb(ControlAction.Jump)) yield return f;
        foreach (var f in Walk(ControlAction.Right, () => X > 96.2f)) yield return f;
        foreach (var f in Climb(ControlAction.Jump)) yield return f;

        // The rest of the way, and on.
        while (true)
            foreach (var f in Run(float.MaxValue)) yield return f;
    }
}
