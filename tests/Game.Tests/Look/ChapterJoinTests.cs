using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Levels;

namespace Game.Tests.Look;

/// <summary>A held run across the places where the next chapter streams in beside the one being played.</summary>
public sealed class ChapterJoinTests : IDisposable
{
    // Every join lies on the path's height: the chapters are placed so that their ground meets there.
    private const float PathY = -1.071f;
    private readonly ChapterPlay _play = new();
    private readonly ScriptedFinger _finger = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_held_run_across_each_join_stays_on_the_ground_and_keeps_running()
    {
        _play.Start("Main", input: _finger);
        // From just before each chapter's trigger for the next one, well past where the next chapter's ground starts.
        var joins = new (string Name, float From, float To, string Next)[]
        {
            ("Level01 to Level02", 110.5f, 126f, "Level02"),
            ("Level02 to Level03", 199.5f, 213f, "Level03"),
            ("Level03 to Level04", 310f, 325f, "Level04"),
        };
        foreach (var (name, from, to, next) in joins)
        {
            _play.Place(from, PathY + 0.05f, 20);
            _finger.Press(400f, 300f).Drag(300f, 0f, 20);
            float lowest = float.PositiveInfinity, lowestAt = 0f;
            int airborne = 0;
            _play.Until(() =>
            {
                var at = _play.PlayerAt;
                if (at.Y < lowest) (lowest, lowestAt) = (at.Y, at.X);
                if (!_play.Player.IsGrounded && at.X > from + 1f) airborne++;
                return at.X > to;
            }, 12f, $"{name}: the run reaching x {to}");
            Assert.True(lowest > PathY - 0.03f, $"{name}: the character sank to {lowest:0.000} at x {lowestAt:0.00}");
            Assert.True(airborne == 0, $"{name}: the character left the ground for {airborne} frames");
            Assert.Equal(ActionState.Run, CharacterManager.I!.CurrentAction);
            _finger.Lift();
            _play.Until(() => _play.SceneNames.Contains(next), 5f, $"{next} streaming in");
            _play.Frames(10);
        }
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }
}
