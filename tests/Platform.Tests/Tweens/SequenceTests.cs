/*
 * Plays tween sequences on a test engine and checks their order, timing, looping and ways of
 * ending. Each test builds a timeline with chained calls, lets time pass through Run or Frames,
 * then compares values or noted events. Building comes before playing, because a tween that has
 * started on its own can no longer be added. Durations are binary fractions such as 0.125, which
 * floats hold exactly, so most results are compared without a tolerance.
 */
using System.Numerics;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public class SequenceTests
{
    /// <summary>Notes each event with the engine's game time at which it happened.</summary>
    private sealed class Journal
    {
        private readonly TweenFixture _f;
        public Journal(TweenFixture f) => _f = f;
        public List<string> Lines { get; } = new();
        /// <summary>
        /// Returns an action to hand over as a callback, so the time is read when the event fires
        /// and not when the timeline is built. The invariant format keeps the decimal point under
        /// any culture.
        /// </summary>
        public Action Note(string what) => () => Lines.Add(FormattableString.Invariant($"{what}@{_f.Engine.Engine.Time.Time}"));
    }

    [Fact]
    public void Appended_tweens_follow_each_other_each_starting_from_where_the_last_ended()
    {
        using var f = new TweenFixture();
        var target = f.Create().Transform;
        var sequence = f.Tweens.CreateSequence(target.SceneObject)
            .Append(f.Tweens.Scale(target, 1.5f, 0.25f).WithEase(Ease.Linear))
            .Append(f.Tweens.Scale(target, 0.5f, 0.5f).WithEase(Ease.Linear))
            .Append(f.Tweens.Scale(target, 1f, 0.25f).WithEase(Ease.Linear));
        Assert.Equal(1f, sequence.Duration);

        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            f.Run(0.125f);
            seen.Add(target.LocalScale.X);
        }

        // The samples are 0.125 s apart: two steps up to 1.5, four steps of 0.25 down to 0.5, two
        // steps back to 1. The second tween has to read its start when its turn comes; taken at
        // build time, it would start from 1.
        Assert.Equal([1.25f, 1.5f, 1.25f, 1f, 0.75f, 0.5f, 0.75f, 1f], seen);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Join_insert_intervals_and_callbacks_land_at_their_times()
    {
        using var f = new TweenFixture();
        var journal = new Journal(f);
        // These tweens move nothing; only the times of their start and end events matter.
        Tween Piece(string name, float duration) =>
            f.Tweens.Value(TweenOwner.None, 0f, 1f, duration, _ => { })
                .OnStart(journal.Note(name + " starts")).OnComplete(journal.Note(name + " ends"));

        // A runs from 0 to 0.5, and B joins at A's start. C follows A until 0.75, and the interval
        // ends at 1.25. D is inserted at 0.125 and waits for its own delay, so it runs from 0.25
        // to 0.375. The inserted items lie within the timeline and do not lengthen it.
        var sequence = f.Tweens.CreateSequence()
            .AppendCallback(journal.Note("first call"))
            .Append(Piece("A", 0.5f))
            .Join(Piece("B", 0.25f))
            .Append(Piece("C", 0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(journal.Note("after the wait"))
            .Insert(0.125f, Piece("D", 0.125f).WithDelay(0.125f))
            .InsertCallback(0.625f, journal.Note("inserted call"));
        sequence.OnComplete(journal.Note("sequence ends"));
        Assert.Equal(1.25f, sequence.Duration);

        f.Run(2f);

        // Events due at time 0 are noted at 0.125, the time of the first frame that plays the
        // sequence.
        Assert.Equal([
            "first call@0.125", "A starts@0.125", "B starts@0.125",
            "B ends@0.25", "D starts@0.25",
            "D ends@0.375",
            "A ends@0.5", "C starts@0.5",
            "inserted call@0.625",
            "C ends@0.75",
            "after the wait@1.25", "sequence ends@1.25",
        ], journal.Lines);
    }

    [Fact]
    public void One_long_frame_plays_the_whole_timeline_in_order()
    {
        using var f = new TweenFixture();
        var order = new List<string>();
        float value = 0f;
        f.Tweens.CreateSequence()
            .Append(f.Tweens.Float(TweenOwner.None, () => value, v => value = v, 5f, 1f).OnComplete(() => order.Add(FormattableString.Invariant($"to 5 ({value})"))))
            .AppendCallback(() => order.Add(FormattableString.Invariant($"call ({value})")))
            .Append(f.Tweens.Float(TweenOwner.None, () => value, v => value = v, 2f, 1f).OnStart(() => order.Add(FormattableString.Invariant($"from {value}"))))
            .OnComplete(() => order.Add(FormattableString.Invariant($"done ({value})")));

        // A single frame of 10 s passes the whole 2 s timeline. Each piece must still finish and
        // make its calls before the next one starts, or the second tween would not start from 5.
        f.Engine.Frames(1, 10f);

        Assert.Equal(["to 5 (5)", "call (5)", "from 5", "done (2)"], order);
    }

    [Fact]
    public void A_looping_sequence_replays_its_tweens_from_their_first_start_and_its_calls_each_round()
    {
        using var f = new TweenFixture();
        var target = f.Create().Transform;
        int calls = 0, completions = 0;
        f.Tweens.CreateSequence()
            .Append(f.Tweens.MoveLocal(target, new Vector3(4f, 0f, 0f), 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .AppendInterval(0.25f)
            .WithLoops(3)
            .OnComplete(() => completions++);

        f.Run(1f);
        // A round lasts 0.75 s, so at 1 s the second round is 0.25 s in, halfway through the move:
        // 4 * 0.5 = 2. Starting that round from where the first ended would read 4 instead.
        Assert.Equal((1, 2f), (calls, target.LocalPosition.X));
        f.Run(1.25f);
        // At 2.25 s all three rounds are over: the callback ran in each, OnComplete only once at
        // the end.
        Assert.Equal((3, 1, 4f), (calls, completions, target.LocalPosition.X));
    }

    [Fact]
    public void An_unscaled_sequence_drives_its_tweens_while_the_game_is_paused()
    {
        using var f = new TweenFixture();
        var button = f.Create().Transform;
        // Unscaled time is set on the sequence alone, after the tweens were added, and they have
        // to follow its clock.
        var sequence = f.Tweens.CreateSequence(button.SceneObject)
            .Append(f.Tweens.Scale(button, 2f, 0.25f).WithEase(Ease.Linear))
            .Append(f.Tweens.Scale(button, 1f, 0.25f).WithEase(Ease.Linear))
            .WithUnscaledTime();
        f.Engine.Engine.Time.TimeScale = 0f;

        f.Run(0.25f);
        Assert.Equal(2f, button.LocalScale.X);
        f.Run(0.25f);
        Assert.Equal(1f, button.LocalScale.X);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_completing_it_plays_the_rest_at_once()
    {
        using var f = new TweenFixture();
        float a = 0f, b = 0f;
        var calls = new List<string>();
        // Each call builds a new sequence over the same a and b, which is why a is reset before
        // the second one.
        Sequence Build() => f.Tweens.CreateSequence()
            .Append(f.Tweens.Float(TweenOwner.None, () => a, v => a = v, 4f, 1f).WithEase(Ease.Linear))
            .AppendCallback(() => calls.Add("middle"))
            .Append(f.Tweens.Float(TweenOwner.None, () => b, v => b = v, 4f, 1f).WithEase(Ease.Linear))
            .OnComplete(() => calls.Add("done"));

        var killed = Build();
        f.Run(0.5f);
        killed.Kill();
        f.Run(2f);
        // Killed at 0.5 s, a stays halfway at 2, b never starts, and neither the callback nor
        // OnComplete runs.
        Assert.Equal((2f, 0f), (a, b));
        Assert.Empty(calls);
        Assert.True(killed.IsKilled);

        a = 0f;
        var completed = Build();
        f.Run(0.5f);
        // Completing runs the rest of the timeline in order, so b reaches 4 although its tween had
        // not begun, and "middle" comes before "done".
        completed.Kill(complete: true);
        Assert.Equal((4f, 4f), (a, b));
        Assert.Equal(["middle", "done"], calls);
        Assert.True(completed.IsComplete);
        f.Run(1f);
        Assert.Equal(["middle", "done"], calls);
    }

    [Fact]
    public void A_tween_cannot_join_a_second_sequence_or_one_that_is_already_playing()
    {
        using var f = new TweenFixture();
        // The first Append claims this tween; the second one is refused, so it stays with the
        // first sequence.
        var shared = f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 1f, 1f);
        var first = f.Tweens.CreateSequence().Append(shared);
        var second = f.Tweens.CreateSequence().Append(shared);
        var playing = f.Tweens.Float(TweenOwner.None, () => 0f, _ => { }, 1f, 1f);
        // Lets the free tween start playing on its own before it is offered to the sequence.
        f.Run(0.125f);
        second.Append(playing);

        Assert.Same(first, shared.Sequence);
        // A refused tween adds no time and throws nothing; each of the two refusals logs one error
        // instead.
        Assert.Equal(0f, second.Duration);
        Assert.Equal(2, f.Engine.Errors.Count());
        Assert.Null(playing.Sequence);
    }
}
