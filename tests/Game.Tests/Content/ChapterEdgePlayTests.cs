using System.Numerics;
using Game.Tests.Chapters;
using Mirel.Cameras;
using Mirel.Characters;
using Platform.Input;
using Platform.Physics;

namespace Game.Tests.Content;

/// <summary>The outer ends of the chapter sequence, played: a wall stops the character, and a fall off the ground kills.</summary>
public sealed class ChapterEdgePlayTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>Once armed, presses, drags sideways far enough to run and keeps holding.</summary>
    private sealed class HeldRun(float dx) : IInputBackend
    {
        private const int DragFrames = 30;
        private int _frames = -1;
        private Vector2 _at = new(960f, 300f);

        public Vector2 WindowSize => new(1920f, 1080f);

        public void Arm() => _frames = 0;

        public void Poll(InputFrame frame, float time)
        {
            if (_frames < 0) return;
            if (_frames++ == 0)
            {
                frame.AddTouch(0, TouchPhase.Began, _at);
                return;
            }
            if (_frames > DragFrames)
            {
                frame.AddTouch(0, TouchPhase.Stationary, _at);
                return;
            }
            _at.X += dx / DragFrames;
            frame.AddTouch(0, TouchPhase.Moved, _at);
        }
    }

    public static TheoryData<string, string, float, float> Ends() => new()
    {
        // rule, chapter, where the character is put (x from the bound's end, inwards), which way it runs
        { "a run to the left from the start of the first chapter stops at its wall", "Level01", 3f, -400f },
        { "a run to the right at the end of the last chapter stops at its wall", "Level04", 3f, 400f },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_wall_stops_a_run_at_an_outer_end(string rule, string chapter, float inwards, float dx)
    {
        var finger = new HeldRun(dx);
        _play.Start(chapter, frames: 5, input: finger);
        var bound = Bound(chapter);
        float end = dx < 0 ? bound.Min.X : bound.Max.X;
        float startX = end - MathF.Sign(dx) * inwards;
        _play.Place(startX, _play.PlayerAt.Y + 0.1f, frames: 30);
        finger.Arm();
        _play.Seconds(6f);

        var at = _play.PlayerAt;
        // The wall stands a little inside the bound, so that the character it stops stays in view.
        Assert.True(MathF.Abs(at.X - end) < 1f, $"{rule}: the character is at x = {at.X}, not against the wall at x = {end}");
        Assert.True(_play.Player.IsGrounded, $"{rule}: the character is not on the ground at ({at.X}, {at.Y})");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_character_that_falls_beyond_the_ground_of_a_chapter_dies_and_comes_back()
    {
        _play.Start("Level01");
        var bound = Bound("Level01");
        // Past the ground's right end, where nothing comes in while the next chapter is not loaded (the last ground
        // runs on 7 units past the bound, under where the next chapter's ground would be).
        _play.Place(bound.Max.X + 7.5f, 0f, frames: 1);
        _play.Until(() => CharacterManager.I!.Deaths == 1, 3f, "the death of a character falling beyond the ground");
        _play.Until(() => _play.Player.IsGrounded, 6f, "the character back on the ground");
        Assert.True(_play.PlayerAt.X < bound.Max.X, $"The character came back at x = {_play.PlayerAt.X}, beyond the chapter's end.");
        _play.AssertNoProblems();
    }

    /// <summary>The camera bound of the one chapter loaded (the chapter's camera objects move to the camera at load).</summary>
    private Bounds Bound(string chapter)
    {
        var bounds = _play.Host.Engine.Scenes.LoadedScenes
            .SelectMany(s => s.RootObjects)
            .SelectMany(o => o.GetComponentsInChildren<LevelBound>(includeInactive: true))
            .ToList();
        Assert.True(bounds.Count == 1, $"{chapter}: expected the one chapter's bound, found {bounds.Count}");
        return bounds[0].Collider!.Bounds;
    }
}
