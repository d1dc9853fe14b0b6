/*
 * Tests the damper by stepping a position towards a goal, with the velocity passed by reference so
 * each step continues from the last. The cases mix long steps, high incoming speeds and a speed
 * limit, and each step is checked as well as the final position. A step of zero length is tested
 * apart.
 */
using System.Numerics;
using Mirel.Cameras;

namespace Game.Tests.Camera;

public class CriticalDamperTests
{
    /// <summary>
    /// Unchecked, a speed of 50 over a step of 0.1 would travel 5 units, far past the goal at 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Steps => new()
    {
        // incoming velocity, smoothing time, step length, speed limit (0: none) → never past the goal of 1
        { 0f, 0.5f, 1f / 60f, 0f },
        { 0f, 0.1f, 0.5f, 0f },
        { 50f, 0.1f, 0.1f, 0f },
        { 200f, 0.5f, 1f / 60f, 0f },
        { 0f, 0.5f, 1f / 60f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_spring_reaches_the_goal_without_passing_it_and_keeps_to_its_speed_limit(float velocity, float smoothTime, float dt, float limit)
    {
        var position = Vector3.Zero;
        var v = new Vector3(velocity, 0f, 0f);
        var goal = Vector3.UnitX;
        float maxSpeed = limit > 0f ? limit : float.PositiveInfinity;
        // At the limit of 0.3 a step covers at most 0.005, so the distance of 1 takes at least 200
        // steps.
        for (int i = 0; i < 2000; i++)
        {
            var next = CriticalDamper.Step(position, goal, ref v, smoothTime, maxSpeed, dt);
            // The lower end forbids moving backwards beyond rounding; the upper end has no
            // tolerance, so any overshoot fails.
            Assert.InRange(next.X, position.X - 1e-6f, 1f);
            if (limit > 0f) Assert.InRange((next.X - position.X) / dt, 0f, limit * 1.0001f);
            position = next;
        }
        Assert.Equal(1f, position.X, 3);
    }

    [Fact]
    public void A_step_of_no_time_moves_nothing()
    {
        var v = new Vector3(1f, 2f, 0f);
        var start = new Vector3(3f, 4f, 5f);

        Assert.Equal(start, CriticalDamper.Step(start, Vector3.Zero, ref v, 0.5f, float.PositiveInfinity, 0f));
    }
}
