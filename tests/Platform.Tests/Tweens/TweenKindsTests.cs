/*
 * Checks the tween factories of the module by what they write: transforms in world and local
 * terms, colours, clamped and plain values, and a delayed call. Each test builds its own fixture,
 * registers its tweens, then steps the engine by half the duration and again to the end, comparing
 * the value at both points. Linear easing makes the halfway value the plain mean of start and end,
 * so it can be checked by hand.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public class TweenKindsTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Transform_tweens_move_turn_and_scale_in_world_or_local_terms()
    {
        using var f = new TweenFixture();
        // Set before any tween is made, because a tween takes the default ease at its creation and
        // a later change does not reach it.
        f.Tweens.DefaultEase = Ease.Linear;
        var parent = f.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = 30f;
        var world = f.Engine.Create("World", parent).Transform;
        var local = f.Engine.Create("Local", parent).Transform;
        var axis = f.Engine.Create("Axis", parent).Transform;
        // X and Y get separate tweens on one transform, so each must write only its own component;
        // Z keeps 3 throughout.
        axis.Position = new Vector3(1f, 2f, 3f);
        f.Tweens.Move(world, new Vector3(0f, 4f, 0f), 1f);
        f.Tweens.MoveLocal(local, new Vector3(2f, 0f, 0f), 1f);
        f.Tweens.MoveX(axis, 5f, 1f);
        f.Tweens.MoveY(axis, -2f, 1f);
        f.Tweens.Rotate(world, 90f, 1f);
        f.Tweens.RotateLocal(local, -90f, 1f);
        f.Tweens.Scale(world, 3f, 1f);
        f.Tweens.Scale(local, new Vector3(1f, 2f, 1f), 1f);

        f.Run(0.5f);
        // World goes from its parent's place (10, 0, 0) to (0, 4, 0), hence (5, 2, 0) halfway. Its
        // rotation starts at the inherited 30, so the way to 90 passes 60, while the local one
        // goes from 0 to -90 and passes -45.
        AssertClose(new Vector3(5f, 2f, 0f), world.Position);
        AssertClose(new Vector3(1f, 0f, 0f), local.LocalPosition);
        AssertClose(new Vector3(3f, 0f, 3f), axis.Position);
        Assert.Equal(60f, world.Rotation, 1e-3f);
        Assert.Equal(-45f, local.LocalRotation, 1e-3f);

        f.Run(0.5f);
        AssertClose(new Vector3(0f, 4f, 0f), world.Position);
        AssertClose(new Vector3(2f, 0f, 0f), local.LocalPosition);
        AssertClose(new Vector3(5f, -2f, 3f), axis.Position);
        Assert.Equal(90f, world.Rotation, 1e-3f);
        AssertClose(new Vector3(3f), world.LocalScale);
        AssertClose(new Vector3(1f, 2f, 1f), local.LocalScale);
    }

    [Fact]
    public void Colour_alpha_volume_and_plain_values_go_through_their_delegates()
    {
        using var f = new TweenFixture();
        f.Tweens.DefaultEase = Ease.Linear;
        var owner = f.Create();
        var tint = new Color(1f, 0f, 0f, 1f);
        var faded = new Color(0.2f, 0.4f, 0.6f, 1f);
        float alpha = 1f, volume = 0.5f, plain = 0f;
        var pair = Vector2.Zero;
        var triple = Vector3.Zero;
        var seen = new List<float>();
        f.Tweens.Tint(owner, () => tint, c => tint = c, new Color(0f, 0f, 1f, 0f), 1f);
        f.Tweens.FadeColor(owner, () => faded, c => faded = c, 0f, 1f);
        // The back eases overshoot: at half time InBack gives about -0.088 and OutBack about
        // 1.088. Unclamped, alpha would be near 1.088 and volume near 1.044; the exact 1 expected
        // below shows that both are held within range.
        f.Tweens.Fade(owner, () => alpha, a => alpha = a, 0f, 1f).WithEase(Ease.InBack);
        f.Tweens.Volume(owner, () => volume, v => volume = v, 1f, 1f).WithEase(Ease.OutBack);
        f.Tweens.Float(owner, () => plain, v => plain = v, -4f, 1f);
        f.Tweens.Vector(owner, () => pair, v => pair = v, new Vector2(2f, 4f), 1f);
        f.Tweens.Vector(owner, () => triple, v => triple = v, new Vector3(2f, 4f, 8f), 1f);
        f.Tweens.Value(owner, 10f, 20f, 1f, seen.Add);

        f.Run(0.5f);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), tint);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), faded);
        Assert.Equal(1f, alpha);
        Assert.Equal(1f, volume);
        Assert.Equal(-2f, plain);
        Assert.Equal(new Vector2(1f, 2f), pair);
        Assert.Equal(new Vector3(1f, 2f, 4f), triple);
        // Four frames of 1/8 s give four writes, the first already one step in: 10 + 10 * 0.125 =
        // 11.25. The start value itself is not reported.
        Assert.Equal([11.25f, 12.5f, 13.75f, 15f], seen);

        // Red is changed from outside in mid-fade. It must survive, so the fade has to read the
        // colour anew for each write and replace only its alpha.
        faded = faded with { R = 0.9f };
        f.Run(0.5f);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), tint);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), faded);
        Assert.Equal((0f, 1f), (alpha, volume));
        Assert.Equal(20f, seen[^1]);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_on_its_own_time()
    {
        using var f = new TweenFixture();
        var calls = new List<float>();
        f.Tweens.DelayedCall(TweenOwner.None, 0.5f, () => calls.Add(f.Engine.Engine.Time.UnscaledTime)).WithUnscaledTime();
        f.Engine.Engine.Time.TimeScale = 0f;

        // Runs twice the delay, so a second call would show up in the list.
        f.Run(1f);

        Assert.Equal([0.5f], calls);
    }
}
