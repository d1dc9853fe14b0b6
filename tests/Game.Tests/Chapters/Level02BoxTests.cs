using Mirel.Characters;
using Mirel.Levels;
using Mirel.Objects;

namespace Game.Tests.Chapters;

/// <summary>
/// Level02's box, the only step up to the high rope, pushed the wrong way: off the edge into the pit before it. The
/// way on must stay open, so the box comes back to its place and the chapter can still be crossed.
/// </summary>
public sealed class Level02BoxTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>Climbs over the box, pushes it back left into the pit, then solves the box and the high rope.</summary>
    private sealed class WrongWayFinger() : ChapterFinger("Level02")
    {
        /// <summary>Where the box stood before it was pushed, in the chapter's frame; set when the finger starts.</summary>
        public float HomeX { get; private set; } = float.NaN;

        public bool SawBoxFall { get; private set; }

        private BoxHandler Box => Find<BoxHandler>("Box");

        private float BoxY => Box.Transform.Position.Y - (Chapter()?.Transform.Position.Y ?? 0f);

        protected override List<Step> Steps() =>
        [
            Run("walk to the box", () => NoteHome() && Manager?.CurrentCharacterState == CharacterState.Box, () => Standing),
            PushRight("push the box a little", () => ChapterX(Box) > HomeX + 0.05f),
            ClimbUp("climb onto the box", () => Standing && At.Y > 0.5f),
            Run("walk off the box's far side", () => At.X > HomeX + 1.3f, () => Standing && At.Y < 0.1f),
            Held("turn back to the box", () =>
            {
                Press();
                Finger.Drag(-120f, 0f, 8);
            }, () => Manager?.CurrentCharacterState == CharacterState.Box && Manager.Player is { IsFacingRight: false }, () => Standing),
            Held("push the box left into the pit", () =>
            {
                Press();
                Finger.Hold(12);
                Finger.Drag(-200f, 0f, 15);
            }, () => SawBoxFall = SawBoxFall || BoxY < -1f, () => Standing),
            Wait("the box back at its place", () => MathF.Abs(ChapterX(Box) - HomeX) < 0.05f && MathF.Abs(BoxY) < 0.05f, 30),
            Run("walk to the box again", () => Manager?.CurrentCharacterState == CharacterState.Box, () => Standing),
            PushRight("push the box to the wall", () => ChapterX(Box) > 65.6f),
            ClimbUp("climb onto the box", () => Standing && At.Y > 0.5f),
            Wait("jump up to the high rope", () => OnRope("HighRope"), 20) with { Start = () => Flick(0f, 150f) },
            Held("climb the high rope", () => HoldDrag(0f, 200f), () => Find<RopeHandler>("HighRope").IsOnTop, () => true),
            Wait("jump onto the high path", () => Standing && At.Y > 3f, 10) with { Start = () => Flick(120f, 150f) },
        ];

        /// <summary>Notes where the box stands before anything moved it; always true, so it can lead a condition.</summary>
        private bool NoteHome()
        {
            if (float.IsNaN(HomeX)) HomeX = ChapterX(Box);
            return true;
        }
    }

    [Fact]
    public void A_box_pushed_into_the_pit_comes_back_to_its_place_and_the_high_rope_is_still_reached()
    {
        var finger = new WrongWayFinger();
        _play.Start("Level02", frames: 1, input: finger);
        var root = _play.Host.Engine.Scenes.FindObject("Level02")!.Transform.Position;
        var start = _play.CheckPoint("BoxGround").Transform.Position;
        _play.Place(start.X, start.Y + 0.05f, 10);
        _play.Until(() => finger.IsDone || finger.Stuck is not null, 90f, "the box pushed into the pit and the way on");

        Assert.True(finger.IsDone, $"stuck: {finger.Stuck ?? finger.Progress}");
        Assert.True(finger.SawBoxFall, "the box never fell into the pit");
        Assert.True(_play.PlayerAt.Y - root.Y > 3f, $"on the high path: {_play.PlayerAt}");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        Assert.Equal("HighPath", LevelManager.I!.CurrentCheckPoint?.Name);
        _play.AssertNoProblems();
    }
}
