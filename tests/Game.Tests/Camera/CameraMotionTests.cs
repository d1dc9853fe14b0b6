/*
 * Checks how the controller moves its camera over time, by driving a CameraRig frame by frame and
 * reading positions and shake fields back. Most tests start from Settled, move the character or
 * call the controller, then step frames, 60 of which make one second by default. Expected
 * positions rest on the 2×2 window: its half-size is 1, so a character at x = 6 drags it to x = 5,
 * and the camera follows the window. No state is shared between tests, since every one builds and
 * disposes its own rig.
 */
using System.Numerics;
using Mirel.Cameras;
using Platform.Mathematics;
using Platform.Tweens;
using Tavrik.Cores;

namespace Game.Tests.Camera;

/// <summary>Smoothing, catch-up, lock, shake and scripted moves, over frames of the real loop.</summary>
public class CameraMotionTests
{
    private static readonly Vector3 Rest = new(0f, 0f, CameraRig.ZDistance);

    /// <summary>A rig with a large bound whose camera has settled on the character at the origin.</summary>
    private static CameraRig Settled(Action<OrvaneCameraController>? configure = null)
    {
        var rig = new CameraRig(configure: configure);
        // Keeps level limits out of the expected positions, so they follow from the window alone.
        rig.HugeBound();
        rig.Frames(1);
        return rig;
    }

    [Fact]
    public void Smoothing_brings_the_camera_to_the_aim_without_overshooting()
    {
        using var rig = Settled();
        rig.Target.IsFacingRight = false; // no catch-up: the spring alone
        rig.MoveCharacter(6f, 4f); // the window is dragged to (5, 3)

        float lastX = 0f;
        for (int i = 0; i < 300; i++)
        {
            rig.Frames(1);
            // The lower limit is the previous frame's x, so a step backwards fails as surely as
            // passing 5 does.
            Assert.InRange(rig.CameraPosition.X, lastX, 5f + 1e-4f);
            lastX = rig.CameraPosition.X;
        }

        CameraCompositionTests.AssertClose(new Vector3(5f, 3f, CameraRig.ZDistance), rig.CameraPosition, 1e-3f);
        Assert.InRange(rig.CameraPosition.X, 4.9f, 5f);
    }

    /// <summary>
    /// Each frame leaves 0.9 of the gap, so after n frames the height is 10 × (1 − 0.9^n): 1 after
    /// the first, 1.9 after the second, about 8.78 after the twentieth. Both frame lengths must
    /// give the same series, so the vertical step does not scale with time.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_camera_rises_a_tenth_of_the_remaining_gap_per_frame_whatever_the_frame_length(float delta)
    {
        using var rig = Settled();
        rig.MoveCharacter(0f, 11f); // window to y = 10

        for (int n = 1; n <= 20; n++)
        {
            rig.Frames(1, delta);
            Assert.Equal(10f * (1f - MathF.Pow(0.9f, n)), rig.CameraPosition.Y, 3);
        }
    }

    [Fact]
    public void A_character_ahead_in_its_facing_direction_pulls_the_camera_on_faster()
    {
        // Runs the same ten frames on a fresh rig, so that facing is the only difference between
        // the two results.
        float Progress(bool facingRight)
        {
            using var rig = Settled();
            rig.Target.IsFacingRight = facingRight;
            rig.MoveCharacter(6f, 0f);
            rig.Frames(10);
            return rig.CameraPosition.X;
        }

        float ahead = Progress(true), behind = Progress(false);
        Assert.True(ahead > behind + 1e-3f, $"facing the character: {ahead}, facing away: {behind}");
    }

    [Fact]
    public void A_locked_camera_freezes_while_the_window_follows_and_resumes_from_where_it_froze()
    {
        using var rig = Settled();
        rig.MoveCharacter(4f, 0f);
        rig.Frames(5);
        var frozen = rig.CameraPosition;
        // The shake is started before the lock so that its untouched duration can show that
        // locking pauses it.
        rig.Controller.Shake(1f, 1f, 1f);

        DomainEvents.Raise(new CameraEvent(true, CameraEvent.CameraEventType.LockCamera));
        rig.MoveCharacter(10f, 0f);
        rig.Frames(30);

        Assert.Equal(frozen, rig.CameraPosition);
        Assert.Equal(9f, rig.WindowPosition.X, 4);
        Assert.Equal(1f, rig.Controller.m_shakeDuration); // no shake progress while locked

        // Clears the paused shake, which would otherwise blur the position check after unlocking.
        rig.Controller.Shake(0f, 0f, 0f);
        DomainEvents.Raise(new CameraEvent(false, CameraEvent.CameraEventType.LockCamera));
        rig.Frames(1);
        // The window is already at 9, so a rise of less than 1 in one frame shows that the camera
        // eases on from the frozen spot instead of jumping.
        Assert.InRange(rig.CameraPosition.X, frozen.X + 1e-4f, frozen.X + 1f);

        DomainEvents.Raise(new CameraEvent(true, CameraEvent.CameraEventType.LockCamera));
        // Init also drops a lock that is still held.
        rig.Controller.Init(false);
        Assert.False(rig.Controller.m_cameraLock);
    }

    [Fact]
    public void A_shake_offsets_the_camera_within_its_falling_amplitude_then_ends_and_the_camera_settles_back()
    {
        using var rig = Settled();
        rig.Frames(60);
        CameraCompositionTests.AssertClose(Rest, rig.CameraPosition, 1e-5f);

        rig.Controller.Shake(0.5f, 1f, 2f); // amplitude 0.5 falling to 0 over 0.5 s
        float largest = 0f;
        for (int n = 0; n < 30; n++)
        {
            // The limit is intensity times the duration left before this frame. Duration falls
            // from 1 by 2 per second, so the limit is 0.5 at n = 0, 0.25 at n = 15 and about 0.017
            // at n = 29.
            float amplitude = 0.5f * (1f - 2f * n / 60f);
            rig.Frames(1);
            // Height comes from the smoothed slot, which the shake never touches: the offset is all shake.
            Assert.InRange(MathF.Abs(rig.CameraPosition.Y), 0f, amplitude + 1e-5f);
            Assert.Equal(CameraRig.ZDistance, rig.CameraPosition.Z, 4);
            largest = MathF.Max(largest, MathF.Abs(rig.CameraPosition.Y));
        }
        // Without this, a shake that never moved the camera would pass the range checks above.
        Assert.True(largest > 0.1f, $"the shake should show; largest offset {largest}");

        // Spare frames, because thirty float subtractions may leave the duration a hair above
        // zero.
        rig.Frames(2);
        Assert.True(rig.Controller.m_shakeDuration <= 0f);
        Assert.Equal(0f, rig.CameraPosition.Y, 5);
        rig.Frames(240);
        CameraCompositionTests.AssertClose(Rest, rig.CameraPosition, 1e-3f);
    }

    [Fact]
    public void A_shake_without_decay_lasts_until_another_shake_replaces_it()
    {
        using var rig = Settled();
        rig.Controller.Shake(0.5f, 1f, 0f);
        rig.Frames(600);
        // Zero decay takes nothing off the duration, even after 600 frames (10 s).
        Assert.Equal(1f, rig.Controller.m_shakeDuration);
        rig.Frames(1);
        Assert.NotEqual(0f, rig.CameraPosition.Y);

        // Replacing the shake with one of zero duration ends it by the next frame.
        rig.Controller.Shake(0.5f, 0f, 0f);
        rig.Frames(1);
        Assert.Equal(0f, rig.CameraPosition.Y, 5);
    }

    [Fact]
    public void An_immediate_placement_snaps_without_shaking_and_without_spending_the_shake()
    {
        using var rig = Settled();
        rig.Controller.Shake(0.5f, 1f, 2f);
        rig.MoveCharacter(21f, -6f);

        rig.Controller.SetCameraImmdiate(false);

        CameraCompositionTests.AssertClose(new Vector3(20f, -5f, CameraRig.ZDistance), rig.CameraPosition, 1e-4f);
        Assert.Equal(1f, rig.Controller.m_shakeDuration);
        // The Follow slot has to hold the snapped position as well, not just the camera's
        // transform.
        CameraCompositionTests.AssertClose(new Vector3(20f, -5f, CameraRig.ZDistance), rig.Controller.m_currentOffsets[(int)CameraMoveType.Follow], 1e-4f);
    }

    [Fact]
    public void A_disabled_controller_is_placed_at_once_only_when_forced()
    {
        using var rig = Settled();
        rig.Controller.Enabled = false;
        rig.MoveCharacter(21f, 0f);

        // The argument is the force flag: false leaves a disabled controller's camera alone, true
        // places it anyway.
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(Rest, rig.CameraPosition);
        rig.Frames(5);
        Assert.Equal(Rest, rig.CameraPosition);

        rig.Controller.SetCameraImmdiate(true);
        Assert.Equal(20f, rig.CameraPosition.X, 4);
    }

    [Fact]
    public void A_scripted_move_runs_with_the_controller_as_asked_and_calls_back_before_setting_it_at_the_end()
    {
        using var rig = Settled();
        var target = new Vector3(8f, 6f, -20f);
        // Starts as true so that the false checked below can only have come from the callback.
        bool enabledDuringCallback = true;
        int calls = 0;

        // The two flags are the controller's enabled state during the move and after it. The
        // callback still sees the first, as the second is applied only once it has returned.
        rig.Controller.MoveCamera(target, 1f, Ease.InOutSine, false, true, () =>
        {
            calls++;
            enabledDuringCallback = rig.Controller.Enabled;
        });
        Assert.False(rig.Controller.Enabled);
        rig.Frames(30);
        // In-out sine is halfway at half time, and 30 frames are half of the one-second move.
        CameraCompositionTests.AssertClose(Vector3.Lerp(Rest, target, 0.5f), rig.CameraPosition, 1e-3f);
        rig.Frames(31);

        Assert.Equal(1, calls);
        Assert.False(enabledDuringCallback);
        Assert.True(rig.Controller.Enabled);
    }

    [Fact]
    public void A_scripted_move_can_follow_an_authored_curve_and_stay_disabled()
    {
        using var rig = Settled();
        var curve = new Curve([new CurveKey(0f, 0f, KeyInterpolation.Linear), new CurveKey(0.5f, 1f, KeyInterpolation.Linear), new CurveKey(1f, 1f, KeyInterpolation.Linear)]);
        var target = new Vector3(0f, 10f, CameraRig.ZDistance);

        rig.Controller.MoveCamera(target, 2f, curve, false, false);
        // 0.5 s of 2 s is curve time 0.25, where the first linear piece gives 0.5, hence y = 5.
        // The next 100 frames pass the end at 2 s.
        rig.Frames(30); // a quarter of the time, half of the way by the curve
        Assert.Equal(5f, rig.CameraPosition.Y, 2);
        rig.Frames(100);

        Assert.Equal(target, rig.CameraPosition);
        Assert.False(rig.Controller.Enabled);
    }

    [Fact]
    public void The_title_move_starts_from_where_the_camera_stands_and_ends_where_following_puts_it()
    {
        using var rig = Settled();
        var start = new Vector3(-3f, 20f, -40f);
        rig.Camera.Transform.Position = start;
        rig.MoveCharacter(10f, 0f);

        rig.Controller.TitleCameraTweeen();

        Assert.Equal(start, rig.CameraPosition);
        Assert.False(rig.Controller.Enabled);
        // After 2.5 s the camera must be on its way down, and 151 frames later it must have
        // arrived with the window at x = 9.
        rig.Frames(150);
        Assert.True(rig.CameraPosition.Y < start.Y && rig.CameraPosition.Y > 0f);
        rig.Frames(151);
        CameraCompositionTests.AssertClose(new Vector3(9f, 0f, CameraRig.ZDistance), rig.CameraPosition, 1e-3f);
        Assert.True(rig.Controller.Enabled);
    }

    [Fact]
    public void Shake_presets_start_on_the_controller_by_index()
    {
        using var rig = Settled();
        var control = rig.Object("Shaker", Vector3.Zero).AddComponent<CameraShakeControl>();

        // With no presets set, Shake leaves the controller's shake values at zero.
        control.Shake();
        Assert.Equal((0f, 0f, 0f), (rig.Controller.m_shakeIntensity, rig.Controller.m_shakeDuration, rig.Controller.m_shakeDecay));

        control.Parameters = [new(0.5f, 1f, 2f), new(2f, 3f, 4f)];
        control.ShakeType(1);
        Assert.Equal((2f, 3f, 4f), (rig.Controller.m_shakeIntensity, rig.Controller.m_shakeDuration, rig.Controller.m_shakeDecay));
        control.Shake();
        Assert.Equal((0.5f, 1f, 2f), (rig.Controller.m_shakeIntensity, rig.Controller.m_shakeDuration, rig.Controller.m_shakeDecay));

        // Index 2 is past the two presets, so it logs an error and keeps the running shake.
        // Expecting a single error also shows that the earlier Shake without presets logged none.
        control.ShakeType(2);
        Assert.Single(rig.Errors);
        Assert.Equal(1f, rig.Controller.m_shakeDuration);
    }

    [Fact]
    public void A_second_shake_restarts_from_its_own_values()
    {
        using var rig = Settled();
        rig.Controller.Shake(0.5f, 1f, 2f);
        rig.Frames(15);
        // 15 frames at decay 2 take 0.5 off the first shake. The second then runs from its own 2
        // down to 1; had the leftover been added, 1.5 would remain.
        Assert.Equal(0.5f, rig.Controller.m_shakeDuration, 4);

        rig.Controller.Shake(0.25f, 2f, 1f);
        rig.Frames(60);
        Assert.Equal(1f, rig.Controller.m_shakeDuration, 4);
    }
}
