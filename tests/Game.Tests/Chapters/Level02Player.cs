using Mirel.Characters;
using Mirel.Objects;

namespace Game.Tests.Chapters;

/// <summary>
/// A finger that solves Level02 the way a player who knows it would: it watches the character and, puzzle by
/// puzzle, runs, flicks, climbs, pumps the swings (a flick each time a swing turns) and leaves them at the peak. It
/// works in the chapter's own frame, so it plays the chapter on its own or streamed in after Level01. It can write
/// what it pressed as an input script.
/// </summary>
public sealed class Level02Player() : ChapterFinger("Level02")
{
    /// <summary>Past the trigger that brings the next chapter in.</summary>
    public const float ExitX = 82.6f;

    /// <summary>The character stands in Level02, where this finger can take over from one that brought it there.</summary>
    public static bool CanTakeOver => CanTakeOverIn("Level02");

    protected override List<Step> Steps() =>
    [
        Run("run to the wall ladder", () => At.X >= 7.9f, () => Standing),
        Wait("take the wall ladder", () => OnLadder("WallLadder")) with { Start = () => Flick(0f, 150f) },
        Held("climb over the wall's top", () => HoldDrag(0f, 200f), () => EdgeManager.I.IsClimbing, () => Standing && At.Y > 2f),
        Run("walk onto the shaft ladder", () => EdgeManager.I.IsClimbing || OnLadder("ShaftLadder"),
            () => OnLadder("ShaftLadder")),
        Held("climb down the shaft", () => HoldDrag(0f, -200f), () => Standing, () => Standing && At.Y < -4f),
        Run("walk under the shaft rope", () => At.X >= 23.15f, () => Standing),
        Wait("jump up to the shaft rope", () => OnRope("ShaftRope"), 20) with { Start = () => Flick(0f, 150f) },
        Held("climb the shaft rope", () => HoldDrag(0f, 200f), () => Find<RopeHandler>("ShaftRope").IsOnTop, () => true),
        Wait("jump onto the path above", () => Standing && At.Y > -0.5f, 10) with { Start = () => Flick(120f, 150f) },
        Run("walk to the pit", () => At.X >= 33.5f, () => Standing),
        Wait("jump to the pit rope", () => OnRope("PitRope"), 30) with { Start = () => Flick(60f, 150f) },
        Swing("swing across the pit", "PitRope", 4),
        RunningJump("run and jump to the far rope", 49.3f),
        Wait("take the far rope", () => OnRope("RunUpRope"), 30),
        Swing("swing across the second pit", "RunUpRope", 4),
        Run("walk to the box", () => Manager?.CurrentCharacterState == CharacterState.Box, () => Standing),
        PushRight("push the box to the wall", () => ChapterX(Find<BoxHandler>("Box")) > 65.6f),
        ClimbUp("climb onto the box", () => Standing && At.Y > 0.5f),
        Wait("jump up to the high rope", () => OnRope("HighRope"), 20) with { Start = () => Flick(0f, 150f) },
        Held("climb the high rope", () => HoldDrag(0f, 200f), () => Find<RopeHandler>("HighRope").IsOnTop, () => true),
        Wait("jump onto the high path", () => Standing && At.Y > 3f, 10) with { Start = () => Flick(120f, 150f) },
        Run("run to the exit", () => At.X > ExitX, () => true),
    ];
}
