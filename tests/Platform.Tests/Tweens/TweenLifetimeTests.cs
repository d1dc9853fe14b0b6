/*
 * Covers how a tween ends other than by running out: killed by hand, killed with its owner, or
 * stopped by an exception in its own delegate, and when one made inside a callback begins.
 * Counters in the setters and completion callbacks show what still ran afterwards, and the
 * module's active count shows that ended tweens are let go. An owner can be a scene object, a
 * component or none, and its death takes its tweens along without reporting completion.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public class TweenLifetimeTests
{
    /// <summary>
    /// A component to own tweens, so that it can be destroyed while its scene object lives on.
    /// </summary>
    private sealed class Fader : Component
    {
        public float Alpha = 1f;
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_completing_jumps_to_the_end_and_reports_once()
    {
        using var f = new TweenFixture();
        float stopped = 0f, finished = 0f;
        int stoppedDone = 0, finishedDone = 0;
        var a = f.Tweens.Float(TweenOwner.None, () => stopped, v => stopped = v, 8f, 1f).WithEase(Ease.Linear).OnComplete(() => stoppedDone++);
        var b = f.Tweens.Float(TweenOwner.None, () => finished, v => finished = v, 8f, 1f).WithEase(Ease.Linear).OnComplete(() => finishedDone++);
        f.Run(0.25f);

        // After 0.25 s of 0 to 8 both values stand at 2. The plain kill leaves it there, the
        // completing one jumps to 8 and reports.
        a.Kill();
        b.Kill(complete: true);
        // A second kill must do nothing: a stays at 2 with no completion, and b does not report
        // again.
        a.Kill(complete: true);
        b.Kill(complete: true);
        f.Run(1f);

        Assert.Equal((2f, 0, true), (stopped, stoppedDone, a.IsKilled));
        Assert.Equal((8f, 1, true), (finished, finishedDone, b.IsComplete));
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_reads_its_start_first()
    {
        using var f = new TweenFixture();
        f.Value = 2f;
        bool started = false;
        // Two yoyo rounds end at the start value, so the expected end of 2 can only come from
        // reading the getter during the kill, well before the 5 s delay is over.
        var tween = f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 6f, 1f).WithDelay(5f).WithLoops(2, LoopMode.Yoyo)
            .OnStart(() => started = true);

        tween.Kill(complete: true);

        Assert.True(started);
        Assert.Equal(2f, f.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillAll_kills_only_the_tweens_of_that_owner()
    {
        using var f = new TweenFixture();
        var mine = f.Create("Mine");
        var other = f.Create("Other");
        f.Tweens.Move(mine.Transform, Vector3.One, 1f);
        // The appended tween runs under its sequence, which belongs to the same owner, so only the
        // other object's move may remain in the count.
        f.Tweens.CreateSequence(mine).Append(f.Tweens.Scale(mine.Transform, 2f, 1f));
        var kept = f.Tweens.Move(other.Transform, Vector3.One, 1f);

        f.Tweens.KillAll(mine);

        Assert.Equal(1, f.Tweens.ActiveCount);
        Assert.True(kept.IsAlive);
    }

    /// <summary>
    /// What is destroyed in each run. The first two take the target object with them; the last
    /// removes only the component and leaves the transform alive.
    /// </summary>
    public static TheoryData<string> Deaths => new() { "object", "parent", "component" };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_tween_dies_with_its_target_without_completing(string what)
    {
        using var f = new TweenFixture();
        var parent = f.Create("Parent");
        var target = f.Engine.Create("Target", parent);
        var fader = target.AddComponent<Fader>();
        int completions = 0, writesAfterDeath = 0;
        bool dead = false;
        var move = f.Tweens.Move(target.Transform, new Vector3(8f, 0f, 0f), 1f).OnComplete(() => completions++);
        var fade = f.Tweens.Fade(fader, () => fader.Alpha, a => { fader.Alpha = a; if (dead) writesAfterDeath++; }, 0f, 1f)
            .OnComplete(() => completions++);
        // Still waiting out its delay when the owner dies. Its setter counts every write, so any
        // start after the death would show.
        var late = f.Tweens.Fade(fader, () => fader.Alpha, _ => writesAfterDeath++, 0f, 1f).WithDelay(2f);
        var sequence = f.Tweens.CreateSequence(fader).Append(f.Tweens.Scale(target.Transform, 3f, 1f)).OnComplete(() => completions++);
        f.Run(0.25f);

        switch (what)
        {
            case "object": target.Destroy(); break;
            case "parent": parent.Destroy(); break;
            case "component": fader.Destroy(); break;
        }
        // One frame passes before the flag and the position are taken, so the counter and the
        // position check cover only what happens after that frame.
        f.Run(0.125f);
        dead = true;
        float xAtDeath = target.Transform.LocalPosition.X;
        // Long enough to pass both the end of the move at 1 s and the start of the delayed fade at
        // 2 s, had they lived.
        f.Run(3f);

        Assert.True(fade.IsKilled);
        Assert.True(late.IsKilled);
        Assert.True(sequence.IsKilled);
        // The move hangs on the transform, not on the fader, so it outlives the component and is
        // then the one completion counted. The sequence dies with the fader although the scale
        // inside it targets the transform.
        Assert.Equal(what != "component", move.IsKilled);
        Assert.Equal(what == "component" ? 1 : 0, completions);
        Assert.Equal(0, writesAfterDeath);
        if (what != "component") Assert.Equal(xAtDeath, target.Transform.LocalPosition.X);
        Assert.Empty(f.Engine.Errors);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_that_throws_is_stopped_and_reported_and_the_others_go_on()
    {
        using var f = new TweenFixture();
        var owner = f.Create("Broken");
        int calls = 0;
        // Throws on its first write, so a count of 1 after four frames proves that it was not
        // tried again.
        var broken = f.Tweens.Float(owner, () => 0f, _ => { calls++; throw new InvalidOperationException("setter failed"); }, 1f, 1f);
        var fine = f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 8f, 1f).WithEase(Ease.Linear);

        f.Run(0.5f);

        Assert.True(broken.IsKilled);
        Assert.Equal(1, calls);
        string error = Assert.Single(f.Engine.Errors);
        Assert.Contains("'Broken'", error);
        Assert.Contains("setter failed", error);
        // Half of 0 to 8: the failure cost the other tween no frame.
        Assert.Equal(4f, f.Value);
        Assert.True(fine.IsAlive);
    }

    [Fact]
    public void A_tween_made_by_a_completion_callback_starts_with_the_next_frame()
    {
        using var f = new TweenFixture();
        Tween? next = null;
        f.Tweens.DelayedCall(TweenOwner.None, 0.125f, () =>
            next = f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 8f, 1f).WithEase(Ease.Linear));

        f.Run(0.125f);
        Assert.NotNull(next);
        // The call fires at the end of this single frame, and the tween it makes must not be
        // stepped in that same frame. The following 0.25 s then give 8 * 0.25 = 2.
        Assert.Equal(0, f.Writes);
        f.Run(0.25f);
        Assert.Equal(2f, f.Value);
    }
}
