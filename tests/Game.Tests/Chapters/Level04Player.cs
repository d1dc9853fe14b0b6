using Mirel.Characters;
using Mirel.Objects;

namespace Game.Tests.Chapters;

/// <summary>
/// A finger that solves Level04 the way a player who knows it would: it watches the character and, puzzle by
/// puzzle, pushes the box and climbs, swings the pit rope, pulls the levers and races their gates, rides the lift,
/// climbs the ladder and runs on until the ending takes the finger away. It works in the chapter's own frame, so it
/// plays the chapter on its own or streamed in after Level03. It can write what it pressed as an input script.
/// </summary>
public sealed class Level04Player() : ChapterFinger("Level04")
{
    /// <summary>Past the trigger at the end of the road that starts the ending.</summary>
    public const float EndX = 114.5f;

    /// <summary>The character stands in Level04, where this finger can take over from one that brought it there.</summary>
    public static bool CanTakeOver => CanTakeOverIn("Level04");

    private Mirel.Levels.Level04Ending Ending() => Find<Mirel.Levels.Level04Ending>("Ending");

    /// <summary>Waits for the lever's hint, presses past the grip time and drags away to pull it; lifts once its gate moves.</summary>
    private IEnumerable<Step> PullLever(string lever, string mover)
    {
        yield return Wait($"stand at {lever}", () => Find<SwitchHandler>(lever).State == SwitchState.Hint, 5);
        yield return Held($"pull {lever}", () =>
        {
            Press();
            Finger.Hold(40);
            Finger.Drag(-200f, 0f, 4);
        }, () => Find<PathMover>(mover).IsMoving || Find<PathMover>(mover).Index == 1, () => Standing);
    }

    protected override List<Step> Steps() =>
    [
        Run("walk to the box", () => Manager?.CurrentCharacterState == CharacterState.Box, () => Standing),
        PushRight("push the box to the wall", () => ChapterX(Find<BoxHandler>("Box")) > 33.6f),
        ClimbUp("climb onto the box", () => Standing && At.Y > 0.5f),
        Held("walk to the wall on the box", () => HoldDrag(60f, 0f), () => At.X > 33.7f, () => Standing),
        ClimbUp("climb the wall from the box", () => Standing && At.Y > 1.7f),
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
