/*
 * Plays Level01 from the Main scene and checks the start, the camera, a death in a pit and the
 * choice of checkpoint. Characters are put in place with Place or Touch, the game is stepped, and
 * the managers are read afterwards. Until returns the game seconds it waited, which the death test
 * uses to time the fades. A step is a sixtieth of a second, so frames run outside Until are added
 * by hand.
 */
using Mirel;
using Mirel.Cameras;
using Mirel.Characters;
using Mirel.Levels;
using Mirel.UI;

namespace Game.Tests.Chapters;

/// <summary>The first chapter played from the main scene: where the character starts, the camera, death and checkpoints.</summary>
public sealed class FirstChapterTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_first_run_plays_the_first_chapter_from_its_first_checkpoint_with_the_camera_following_inside_the_bound()
    {
        _play.Start("Main", frames: 10);
        Assert.Equal(["Main", "Level01"], _play.SceneNames);
        Assert.Equal(LoadMode.AllLevel, Main.LoadingMode);
        Assert.Equal(0, LevelManager.I!.LevelIndex);
        var start = _play.CheckPoint("Start");
        Assert.Equal(0, LevelManager.I.CurrentCheckpointIndex);
        Assert.Same(start, LevelManager.I.CurrentCheckPoint);
        Assert.Equal(start.Transform.Position.X, _play.PlayerAt.X, 0.05f);
        Assert.InRange(_play.PlayerAt.Y - start.Transform.Position.Y, -0.1f, 0.1f);

        var camera = OrvaneCameraController.I!.Camera!;
        var bound = _play.Host.Engine.Scenes.FindFirst<LevelBound>()!.Collider!.Bounds;
        // Along the chapter: at the start wall, in the middle, near the exit.
        foreach (float x in new[] { -4f, 10.5f, 22.5f, 33.5f, 49f, 60f })
        {
            // The character is set down just over the ground at that x, then given three seconds
            // for the camera to catch up.
            var p = ground(x);
            _play.Place(p.X, p.Y);
            _play.Seconds(3f);
            var at = camera.Transform.Position;
            // The camera looks at the play plane z = 0 from a negative z, so its distance to the
            // plane is -Z.
            float depth = -at.Z;
            // Half the visible width in world units: the right edge of the view minus the left at
            // the play plane, halved.
            float half = (camera.ViewportToWorld(1f, 0.5f, depth).X - camera.ViewportToWorld(0f, 0.5f, depth).X) / 2f;
            Assert.InRange(at.X, bound.Min.X + half - 0.05f, bound.Max.X - half + 0.05f);
            // Following: the character is in view, and the camera has come to it unless the bound holds it back.
            Assert.InRange(_play.PlayerAt.X, at.X - half, at.X + half);
            // The camera centre can come no closer to the bound's edge than half a view. With a
            // bound starting at -8 and a half width of 5, a character at -4 would leave the camera
            // at -3.
            float free = Math.Clamp(x, bound.Min.X + half, bound.Max.X - half);
            Assert.True(MathF.Abs(at.X - free) < 2f, $"camera at {at.X} for the character at {x} (free place {free})");
        }
        _play.AssertNoProblems();
        // Heights for the sampled places only, with the arms tried from the top: 10.5 fails the
        // first and takes 1.12, while 22.5 falls through to -1.0.
        static System.Numerics.Vector2 ground(float x) => x switch
        {
            < 5f => new(x, 0.05f),
            < 12f => new(x, 1.12f),
            < 21f => new(x, 0.2f),
            _ => new(x, -1.0f),
        };
    }

    [Fact]
    public void A_fall_into_a_pit_fades_to_black_and_back_with_the_character_reborn_at_the_touched_checkpoint()
    {
        _play.Start("Main");
        var gaps = _play.CheckPoint("BeforeGaps");
        _play.Touch(gaps);
        Assert.Same(gaps, LevelManager.I!.CurrentCheckPoint);
        var ui = UIManager.I!;
        var characters = CharacterManager.I!;
        Assert.Equal(0f, ui.BlackMaskAlpha);

        // Over the two-block gap between the start ground and the island.
        _play.Place(25.6f, 0.5f, 0);
        float fall = _play.Until(() => characters.IsDead, 5f, "the death in the pit");
        Assert.Equal(1, characters.Deaths);
        // A second death while the mask closes is not counted.
        _play.Frames(10);
        // Called by hand while IsDead still holds, so the call must be ignored and the count stay
        // at 1.
        characters.OnDead();
        Assert.Equal(1, characters.Deaths);
        Assert.InRange(ui.BlackMaskAlpha, 0f, 0.99f);

        // The ten frames already run since the death belong to the closing, so 10/60 s is added to
        // the wait.
        float closing = _play.Until(() => ui.BlackMaskAlpha >= 1f, 5f, "the mask closing") + 10 / 60f;
        Assert.InRange(closing, 1.9f, 2.1f);
        _play.Frames(3);
        Assert.Equal(gaps.Transform.Position.X, _play.PlayerAt.X, 0.05f);
        Assert.InRange(_play.PlayerAt.Y - gaps.Transform.Position.Y, -0.1f, 0.1f);
        // The character is already back at the checkpoint, but the death lasts until the mask has
        // opened, so this call is ignored too.
        characters.OnDead();
        Assert.Equal(1, characters.Deaths);

        // The three frames run since the mask was full count towards the opening.
        float opening = _play.Until(() => ui.BlackMaskAlpha <= 0f, 5f, "the mask opening") + 3 / 60f;
        Assert.InRange(opening, 1.4f, 1.6f);
        _play.Frames(2);
        Assert.False(characters.IsDead);
        Assert.False(ui.IsBlackMaskActive);
        Assert.Equal(gaps.Transform.Position.X, _play.PlayerAt.X, 0.05f);
        Assert.True(fall < 2f, $"the fall took {fall} s");

        // Read before Finish ends the run, to compare with the report.
        int index = LevelManager.I.CurrentCheckpointIndex;
        var report = _play.Finish();
        Assert.Equal(1, report.Deaths);
        Assert.Equal(index, report.Checkpoint);
        // The index is zero-based, so BeforeGaps is the chapter's third checkpoint.
        Assert.Equal(2, report.Checkpoint);
        Assert.Equal(0, report.ErrorCount);
        Assert.Equal(0, report.WarningCount);
    }

    [Theory]
    [InlineData("BeforeRock", "Start")]
    [InlineData("AfterPlank", "BeforeGaps")]
    [InlineData("Island", "BeforeSlope")]
    public void Touching_an_earlier_checkpoint_after_a_later_one_makes_it_current_again(string later, string earlier)
    {
        _play.Start("Main");
        var levels = LevelManager.I!;
        var laterPoint = _play.CheckPoint(later);
        var earlierPoint = _play.CheckPoint(earlier);
        _play.Touch(laterPoint);
        Assert.Same(laterPoint, levels.CurrentCheckPoint);
        int laterIndex = levels.CurrentCheckpointIndex;
        _play.Touch(earlierPoint);
        Assert.Same(earlierPoint, levels.CurrentCheckPoint);
        // The last point touched wins, not the furthest one: the index is allowed to go down.
        Assert.True(levels.CurrentCheckpointIndex < laterIndex);
        Assert.Equal(levels.Checkpoints.IndexOf(earlierPoint), levels.CurrentCheckpointIndex);
        _play.AssertNoProblems();
    }
}
