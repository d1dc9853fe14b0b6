/*
 * Drives the character through Level03 with nested iterators in which each yield is one frame.
 * Poll moves the plan on by one step and then copies the held controls into the frame's devices,
 * so a control stays down over later frames until the plan lets it go. Plan strings the lever,
 * board, lift and box steps together, and those rest on RunTo, Until and Frames. Positions are
 * written in the chapter's own frame and shifted by the Level03 object. The waits have no time
 * limit, so the caller must cap the frames and can read Progress to see where the plan stopped.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Core;
using Platform.Input;
using Platform.Input.Controls;

namespace Game.Tests.Controls;

/// <summary>
/// Plays Level03 on its own with the keyboard alone, or the gamepad alone: runs to each lever, grabs its rod and
/// pulls it with left; works the board with grab and left, three efforts; rides the lift; frees the box and pushes
/// it into its notch with grab and right. The same plan as the finger that plays the chapter in the chapter tests.
/// </summary>
public sealed class Level03ControlsPlayer(Hands hands) : IInputBackend
{
    private readonly HeldControls _controls = new(hands);
    private IEnumerator<bool>? _plan;

    public Vector2 WindowSize => new(1920f, 1080f);

    public bool IsDone { get; private set; }

    public string Progress { get; private set; } = "starting";

    public void Poll(InputFrame frame, float time)
    {
        // Made on the first poll, because a field initializer cannot call the instance method
        // Plan. Poll looks only at whether MoveNext succeeds, not at the yielded value.
        _plan ??= Plan().GetEnumerator();
        if (!IsDone && !_plan.MoveNext()) IsDone = true;
        frame.Devices.CopyFrom(_controls.State);
    }

    private IEnumerable<bool> Plan()
    {
        foreach (var f in Until(IsInChapter)) yield return f;
        Progress = "a lever opens the gate";
        foreach (var f in Lever("GateLever", 5.0f)) yield return f;
        foreach (var f in Until(() => Mover("Gate").Index == 1)) yield return f;
        Progress = "a lever that springs back: pull it, then race the gate";
        foreach (var f in Lever("RaceLever", 12.6f)) yield return f;
        foreach (var f in RunTo(21.0f)) yield return f;
        Progress = "one lever turns its twin";
        foreach (var f in Lever("BridgeLever", 23.6f)) yield return f;
        foreach (var f in Until(() => Mover("Bridge").Index == 1 && Mover("TwinGate").Index == 1)) yield return f;
        Progress = "planks across the way: three efforts";
        foreach (var f in Board()) yield return f;
        Progress = "a lever drops the weight onto the plate";
        foreach (var f in Lever("WeightLever", 44.0f)) yield return f;
        foreach (var f in Until(() => Mover("WeightGate").Index == 1)) yield return f;
        Progress = "the lift";
        foreach (var f in Lift()) yield return f;
        Progress = "a lever frees the box; push it into the notch";
        foreach (var f in FreeAndPushTheBox()) yield return f;
        Progress = "on to the exit";
        foreach (var f in RunTo(77f)) yield return f;
    }

    private IEnumerable<bool> Lever(string name, float standAt)
    {
        // An iterator's body starts at its first MoveNext, so the lookup happens when the plan
        // reaches this lever, and a missing lever throws there.
        var lever = Find<SwitchHandler>(name);
        foreach (var f in RunTo(standAt)) yield return f;
        foreach (var f in Until(() => lever.State == SwitchState.Hint)) yield return f;
        // Longer than the grip time, so that the press takes hold of the rod; then away from it, a pull.
        _controls.Hold(ControlAction.Grab);
        foreach (var f in Frames(40)) yield return f;
        _controls.Hold(ControlAction.Left);
        // Grab and left both stay down until the pull has been seen to begin and then to end.
        // Waiting only for a state other than Pull would pass at once, before the pull had
        // started.
        foreach (var f in Until(() => lever.State == SwitchState.Pull)) yield return f;
        foreach (var f in Until(() => lever.State != SwitchState.Pull)) yield return f;
        _controls.LetAll();
        yield return true;
    }

    private IEnumerable<bool> Board()
    {
        var board = Find<BoardHandler>("Board");
        foreach (var f in RunTo(40.0f)) yield return f;
        // One pass is one effort: grip, strain until DragEffect, let go. The next pass begins with
        // a fresh grab once the board offers itself again.
        while (board.Count > 0)
        {
            // The fall back and the getting up lock the touch; a press before they end would be lost.
            foreach (var f in Until(() => board.State == BoardState.Hint && IsTouchFree() || board.State == BoardState.Finish)) yield return f;
            // The wait above also ends on Finish, where there is nothing left to grip, so the loop
            // stops before pressing grab.
            if (board.Count == 0 || board.State == BoardState.Finish) break;
            _controls.Hold(ControlAction.Grab);
            foreach (var f in Frames(15)) yield return f;
            _controls.Hold(ControlAction.Left);
            foreach (var f in Until(() => board.State == BoardState.DragEffect)) yield return f;
            _controls.LetAll();
            yield return true;
        }
        // The last effort also has to play out: the plan goes on only when the board is finished
        // and the touch is unlocked.
        foreach (var f in Until(() => board.State == BoardState.Finish && IsTouchFree())) yield return f;
    }

    private IEnumerable<bool> Lift()
    {
        var lift = Mover("Lift");
        foreach (var f in Lever("LiftLever", 51.3f)) yield return f;
        foreach (var f in Until(() => lift.Index == 1)) yield return f;
        foreach (var f in RunTo(53.5f)) yield return f;
        // The character stands on the lift by now. Index 0 alone does not count as arrival; the
        // mover must also be at rest before the plan walks on.
        foreach (var f in Until(() => lift.Index == 0 && !lift.IsMoving)) yield return f;
    }

    private IEnumerable<bool> FreeAndPushTheBox()
    {
        var box = Find<BoxHandler>("Box");
        var plate = Find<PressurePlate>("BoxPlate");
        foreach (var f in Lever("BoxLever", 63.0f)) yield return f;
        foreach (var f in Until(() => Mover("BoxGate").Index == 1)) yield return f;
        foreach (var f in RunTo(65.9f)) yield return f;
        foreach (var f in Until(() => box.State == BoxState.Hint)) yield return f;
        _controls.Hold(ControlAction.Grab);
        foreach (var f in Frames(12)) yield return f;
        _controls.Hold(ControlAction.Right);
        // A held box does not fall: let go once it is over the notch.
        float notch = plate.Transform.Position.X;
        // Either sign will do: the plate is already pressed, or the box is within 0.12 of the
        // plate's X. With the plate at 70, that means letting go between 69.88 and 70.12. The next
        // wait then requires the press itself.
        foreach (var f in Until(() => plate.IsPressed || Math.Abs(box.Transform.Position.X - notch) < 0.12f)) yield return f;
        _controls.LetAll();
        foreach (var f in Until(() => plate.IsPressed)) yield return f;
        foreach (var f in Until(() => Mover("FinalGate").Index == 1)) yield return f;
    }

    /// <summary>Right held until the character passes <paramref name="localX"/>; a character that stopped gets right pressed afresh.</summary>
    private IEnumerable<bool> RunTo(float localX)
    {
        // Returns at once, pressing nothing, if the character is already past the target.
        // Otherwise each pass is one press of right, and a pass that stalls short of the target
        // leads to another.
        while (PlayerX() < LocalToWorld(localX))
        {
            foreach (var f in Until(IsTouchFree)) yield return f;
            _controls.Hold(ControlAction.Right);
            int still = 0;
            while (PlayerX() < LocalToWorld(localX) && still < 20)
            {
                // Counts idle frames in a row, and one frame of any other action sets it back to
                // 0. Nineteen idle frames and a step start the count again; twenty end this press.
                still = CharacterManager.I?.CurrentAction == ActionState.Idle ? still + 1 : 0;
                yield return true;
            }
            _controls.Let(ControlAction.Right);
            yield return true;
            // Waits for the character to come to rest, so that the next step starts from a
            // standstill.
            foreach (var f in Until(() => CharacterManager.I?.CurrentAction is ActionState.Idle)) yield return f;
        }
    }

    private static IEnumerable<bool> Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return true;
    }

    /// <summary>
    /// Checks before yielding, so a condition that already holds costs no frame.
    /// </summary>
    private static IEnumerable<bool> Until(Func<bool> done)
    {
        while (!done()) yield return true;
    }

    /// <summary>
    /// The X range tells that the character has been placed in this chapter, not just that the
    /// chapter is loaded. With the chapter at 100 it accepts X between 97 and 180.
    /// </summary>
    private static bool IsInChapter() => Root() is not null && PlayerX() > LocalToWorld(-3f) && PlayerX() < LocalToWorld(80f);

    private static Platform.Scenes.SceneObject? Root() => Engine.Current?.Scenes.FindObject("Level03");

    private static float LocalToWorld(float x) => (Root()?.Transform.Position.X ?? 0f) + x;

    private static bool IsTouchFree() => Mirel.Touch.TouchManager.I?.LockType == Mirel.Touch.LockType.Unlock;

    /// <summary>
    /// With no player yet this lies below every target, so IsInChapter is false and RunTo does not
    /// take the target as reached.
    /// </summary>
    private static float PlayerX() => CharacterManager.I?.Player?.Transform.Position.X ?? float.NegativeInfinity;

    private static PathMover Mover(string name) => Find<PathMover>(name);

    private static T Find<T>(string name) where T : Platform.Scenes.Component =>
        Engine.Current!.Scenes.FindObject(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"Level03 has no {typeof(T).Name} '{name}'.");
}
