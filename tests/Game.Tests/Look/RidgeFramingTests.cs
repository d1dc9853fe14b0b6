using System.Numerics;
using Game.Tests.Chapters;
using Mirel.Cameras;

namespace Game.Tests.Look;

/// <summary>The camera along Level01's gaps, rock ridge and plank, played by its recorded script.</summary>
public sealed class RidgeFramingTests : IDisposable
{
    private static readonly string Script = Path.Combine(TestSupport.Repository.Root, "tests", "Game.Tests", "Chapters", "Level01.playthrough.txt");
    private const float BodyHeight = 1.2f;
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_whole_body_and_a_strip_of_ground_under_it_stay_in_view_from_the_gaps_past_the_ridge()
    {
        _play.Start("Level01", frames: 0, inputFile: Script);
        float lowestFeet = float.PositiveInfinity, highestHead = float.NegativeInfinity;
        string lowestAt = "", highestAt = "";
        int ridgeFrames = 0;
        _play.Until(() =>
        {
            var camera = OrvaneCameraController.I!.Camera!;
            var at = _play.PlayerAt;
            if (at.X < 22f) return false;
            float feet = camera.WorldToViewport(new Vector3(at.X, at.Y, 0f)).Y;
            float head = camera.WorldToViewport(new Vector3(at.X, at.Y + BodyHeight, 0f)).Y;
            // Over the gaps the body is in the air or falling into a pit; it is framed once it stands again.
            if (feet < lowestFeet && at.Y > -1.2f) (lowestFeet, lowestAt) = (feet, $"x {at.X:0.00}, y {at.Y:0.00}");
            if (head > highestHead) (highestHead, highestAt) = (head, $"x {at.X:0.00}, y {at.Y:0.00}");
            if (at.X is > 35f and < 45f) ridgeFrames++;
            return at.X > 50f;
        }, 40f, "the character passing the plank");

        Assert.True(ridgeFrames > 60, $"the script crossed the ridge in {ridgeFrames} frames");
        // The feet at least the camera's margin (a little rounding aside) above the view's bottom edge.
        Assert.True(lowestFeet >= OrvaneCameraController.FeetMargin - 0.005f,
            $"the feet came down to {lowestFeet:0.000} of the view's height at {lowestAt}");
        Assert.True(highestHead < 0.9f, $"the head went up to {highestHead:0.000} of the view's height at {highestAt}");
        _play.AssertNoProblems();
    }
}
