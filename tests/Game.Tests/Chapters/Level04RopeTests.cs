using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>
/// Level04's pit rope swung by players who pump it a little or a lot, softly or hard, before letting go at the far
/// end of the swing, as the chapter asks: however high the swing has grown, the jump off it lands on the far side
/// alive.
/// </summary>
public sealed class Level04RopeTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// From before the pit: onto the rope, a sideways flick of <paramref name="flick"/> at each turn of the swing for
    /// <paramref name="pumps"/> turns, then a flick up and forward at the far turn, and standing again.
    /// </summary>
    private sealed class RopeSwinger(int pumps, float flick, bool atBottom) : ChapterFinger("Level04")
    {
        private float _lastX;
        private int _direction;
        private int _turns;
        private bool _jumped;

        public float X => At.X;

        public float Y => At.Y;

        /// <summary>The highest the feet were while on the rope.</summary>
        public float Highest { get; private set; } = float.MinValue;

        protected override List<Step> Steps() =>
        [
            Run("walk to the pit", () => At.X >= 37.5f, () => Standing),
            Wait("jump to the pit rope", () => OnRope("PitRope"), 30) with { Start = () => Flick(60f, 150f) },
            new Step("swing across the pit", () => _lastX = At.X, SwingDone),
        ];

        private bool SwingDone()
        {
            if (_jumped) return !OnRope("PitRope") && Standing;
            if (OnRope("PitRope")) Highest = MathF.Max(Highest, At.Y);
            float x = At.X;
            // A player who pushes as the swing passes under the rope's top, the way it goes.
            if (atBottom && _turns < pumps && Finger.IsIdle && (_turns == 0 || (x - 39.2f) * (_lastX - 39.2f) < 0f))
            {
                _turns++;
                Flick(_turns == 1 ? flick : flick * Math.Sign(x - _lastX), 0f);
                _lastX = x;
                return false;
            }
            int d = _direction == 0 ? 1 : Math.Sign(x - _lastX);
            bool turnedAtRight = _direction > 0 && d < 0;
            _lastX = x;
            if (d == 0 || d == _direction || !Finger.IsIdle) return false;
            _direction = d;
            if (_turns >= pumps && turnedAtRight)
            {
                Flick(120f, 150f);
                _jumped = true;
                return false;
            }
            if (atBottom) return false;
            _turns++;
            Flick(flick * d, 0f);
            return false;
        }
    }

    [Theory]
    // Flicked at each turn of the swing.
    [InlineData(4, 150f, false)]
    [InlineData(8, 150f, false)]
    [InlineData(3, 300f, false)]
    [InlineData(10, 450f, false)]
    // Flicked the way the swing goes, as it passes under the rope's top.
    [InlineData(2, 300f, true)]
    [InlineData(4, 300f, true)]
    [InlineData(8, 450f, true)]
    public void Letting_go_at_the_far_turn_of_the_swing_lands_on_the_far_side_alive(int pumps, float flick, bool atBottom)
    {
        var swinger = new RopeSwinger(pumps, flick, atBottom);
        _play.Start("Level04", input: swinger);
        _play.Touch(_play.CheckPoint("BeforeRope"));
        for (int frame = 0; frame < 60 * 60 && !swinger.IsDone && swinger.Stuck is null && CharacterManager.I!.Deaths == 0; frame++) _play.Frames(1);
        Assert.True(CharacterManager.I!.Deaths == 0, $"died, the swing having reached {swinger.Highest}, at {swinger.X}, {swinger.Y}");
        Assert.True(swinger.IsDone, $"stuck at {swinger.Stuck ?? swinger.Progress}, the character at {swinger.X}, {swinger.Y}");
        // On the plateau past the pit, not back where it jumped from.
        Assert.True(swinger.X > 42.2f && swinger.Y > 1.7f, $"landed at {swinger.X}, {swinger.Y}");
    }
}
