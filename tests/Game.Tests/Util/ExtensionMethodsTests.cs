/*
 * Checks extension methods for animators, strings, lists, dates and object copies. The animator
 * tests share Setup, which writes a controller to a temporary folder, starts an engine on it and
 * offers a Runner for coroutines. They advance the engine by frames and look at the current state
 * or at the Runner's journal, so their frame counts depend on the clip lengths and on about 60
 * frames a second. The remaining tests call the helpers directly.
 */
using System.Collections;
using Game.Tests.Support;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Scenes;
using Tavrik.Cores;
using Tavrik.Utils;

namespace Game.Tests.Util;

public class ExtensionMethodsTests
{
    /// <summary>
    /// Timings below follow from these lengths: A lasts about 60 frames, B about 30 and one round
    /// of Rest about 120. Rest loops and is the state current at the start.
    /// </summary>
    private const string Controller = """
        {
          "clips": { "A": { "length": 1 }, "B": { "length": 0.5 }, "Rest": { "length": 2, "loop": true } },
          "states": [ { "name": "Rest", "clip": "Rest" }, { "name": "A", "clip": "A" }, { "name": "B", "clip": "B" } ]
        }
        """;

    /// <summary>Runs routines and records, by frame, when their steps happen.</summary>
    public sealed class Runner : Component
    {
        /// <summary>
        /// Entries have the form "done@1", the text and then the frame count, so a test can check
        /// both that a callback ran and when.
        /// </summary>
        public readonly List<string> Journal = new();
        public void Note(string what) => Journal.Add($"{what}@{Engine.Time.FrameCount}");
    }

    /// <summary>
    /// Owns the temporary content folder and the engine reading from it; each test makes its own
    /// and disposes it.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        private readonly TempContent _content = new();
        public readonly EngineFixture Fixture;
        public readonly Animator Animator;
        public readonly Runner Runner;

        public Setup()
        {
            // The controller file is written before the engine is created on this folder and
            // before the animator is given the name "Seq".
            Directory.CreateDirectory(Path.Combine(_content.Root, "Animators"));
            File.WriteAllText(Path.Combine(_content.Root, "Animators", "Seq.animator.json"), Controller);
            Fixture = new EngineFixture(_content.Root);
            var obj = Fixture.Create("Rig");
            using (Fixture.Engine.Lifecycle.BeginConstruction())
            {
                Animator = obj.AddComponent<Animator>();
                Animator.Controller = "Seq";
                Runner = obj.AddComponent<Runner>();
            }
            // This frame brings the animator into its first state. It also explains why a callback
            // that runs at once in a test is recorded at frame 1.
            Fixture.Frames(1);
        }

        public string Current => Animator.GetCurrentStateInfo(0).Name;

        public void Dispose()
        {
            // The engine goes first, while the folder it was given still exists.
            Fixture.Dispose();
            _content.Dispose();
        }
    }

    [Fact]
    public void Playing_a_missing_state_safely_leaves_the_animator_as_it_was()
    {
        using var s = new Setup();
        s.Animator.SafePlay("B");
        s.Fixture.Frames(1);
        Assert.Equal("B", s.Current);
        s.Animator.SafePlay("Nowhere");
        // The overload with layer and start time needs its own check, because it must ignore an
        // unknown state too.
        s.Animator.SafePlay("Nowhere", 0, 0.5f);
        s.Fixture.Frames(1);
        Assert.Equal("B", s.Current);
        Assert.False(s.Animator.HasState("Nowhere"));
        Assert.Empty(s.Fixture.Errors);
    }

    [Fact]
    public void A_missing_state_runs_the_callback_without_waiting()
    {
        using var s = new Setup();
        s.Runner.StartRoutine(s.Animator.Play("Nowhere", () => s.Runner.Note("done")));
        // No frame has passed since Setup, so "done@1" proves the callback ran inside
        // StartRoutine.
        Assert.Equal(["done@1"], s.Runner.Journal);
    }

    [Fact]
    public void Waiting_for_a_one_second_state_ends_a_second_later_in_scaled_time_and_never_while_paused()
    {
        using var s = new Setup();
        s.Runner.StartRoutine(s.Animator.Play("A", () => s.Runner.Note("done")));
        // After 59 frames the second is not quite over; the two further frames take it past the
        // end with a small margin.
        s.Fixture.Frames(59);
        Assert.Empty(s.Runner.Journal);
        s.Fixture.Frames(2);
        Assert.Single(s.Runner.Journal);

        s.Runner.Journal.Clear();
        s.Runner.StartRoutine(s.Animator.Play("A", () => s.Runner.Note("done")));
        // At time scale zero, 200 frames add nothing to the wait. Nearly the full second is still
        // due afterwards, hence the 62 frames below.
        s.Fixture.Engine.Time.TimeScale = 0f;
        s.Fixture.Frames(200);
        Assert.Empty(s.Runner.Journal);
        s.Fixture.Engine.Time.TimeScale = 1f;
        s.Fixture.Frames(62);
        Assert.Single(s.Runner.Journal);
    }

    [Fact]
    public void A_sequence_plays_each_state_to_its_end_skips_unknown_ones_and_calls_back_one_step_after()
    {
        using var s = new Setup();
        var seen = new List<string>();
        // Takes one sample of the current state per step, so a position in seen is roughly a frame
        // number counted from the start of the sequence.
        IEnumerator Watch()
        {
            while (true)
            {
                seen.Add(s.Current);
                yield return null;
            }
        }
        s.Runner.StartRoutine(Watch());
        s.Runner.StartRoutine(s.Animator.PlaySequence(["A", "Nowhere", "B"], () => s.Runner.Note("done")));
        s.Fixture.Frames(120);
        Assert.Single(s.Runner.Journal);
        // An entry such as "done@92" is split at the @ to get the frame 92.
        int doneAt = int.Parse(s.Runner.Journal[0].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        // A for a second, then B for half a second, then the callback.
        Assert.InRange(doneAt, 90, 95);
        int firstB = seen.IndexOf("B");
        Assert.InRange(firstB, 59, 62);
        // Skips two samples at the start and the one just before B, where the switch may show.
        // With firstB at 60, the samples 2 to 58 must be A.
        Assert.All(seen.Skip(2).Take(firstB - 3), name => Assert.Equal("A", name));
    }

    [Fact]
    public void Play_and_return_goes_back_to_the_state_that_was_current_and_does_nothing_when_already_there()
    {
        using var s = new Setup();
        // Rest is already current, so this call must change nothing.
        s.Animator.PlayAndReturn(s.Runner, "Rest");
        s.Fixture.Frames(2);
        Assert.Equal("Rest", s.Current);

        s.Animator.PlayAndReturn(s.Runner, "B");
        s.Fixture.Frames(2);
        Assert.Equal("B", s.Current);
        // B ends after about 30 frames, so 40 leave room for the return to Rest.
        s.Fixture.Frames(40);
        Assert.Equal("Rest", s.Current);
    }

    [Fact]
    public void The_animator_behaviour_ignores_plays_until_its_first_restart_has_finished()
    {
        using var s = new Setup();
        var holder = s.Fixture.Create("Holder");
        // The animator sits on a child of the object that gets the behaviour, and is moved there
        // before the behaviour is added.
        s.Animator.SceneObject.Transform.SetParent(holder.Transform);
        var behaviour = holder.AddComponent<AnimatorBehaviour>();
        Assert.True(behaviour.IsPlaying);
        bool called = false;
        behaviour.Play("B", () => called = true);
        s.Fixture.Frames(1); // first frame: restart of the current state (Rest, 2 s)
        Assert.NotEqual("B", s.Current);
        // Together with the frame above this makes 126 frames, just over the 2 seconds of Rest.
        s.Fixture.Frames(125);
        Assert.False(behaviour.IsPlaying);
        // The early request was dropped and not queued: neither its state nor its callback comes
        // later. Only the second Play, made once IsPlaying is false, calls back.
        Assert.False(called);
        behaviour.Play("B", () => called = true);
        s.Fixture.Frames(35);
        Assert.True(called);
    }

    [Theory]
    [InlineData("PlayerName2Go", "player_name2_go")]
    [InlineData("already_low", "already_low")]
    [InlineData("ABC", "abc")]
    public void Underscore_case(string text, string expected) => Assert.Equal(expected, text.ToUnderscoreCase());

    /// <summary>
    /// The length is exact and not a minimum: longer texts lose characters at the front, so 12345
    /// becomes 345.
    /// </summary>
    [Theory]
    [InlineData("7", 3, "007")]
    [InlineData("12345", 3, "345")]
    [InlineData("42", 2, "42")]
    public void Pad_left_with_zero(string text, int length, string expected) => Assert.Equal(expected, text.PadLeftWithZero(length));

    [Fact]
    public void Circular_neighbours_wrap_and_strangers_give_the_ends()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("a", list.CircularNext("c"));
        Assert.Equal("c", list.CircularPrev("a"));
        Assert.Equal("b", list.CircularNext("a"));
        // An element that is not in the list gives the first one going forward and the last one
        // going back.
        Assert.Equal("a", list.CircularNext("z"));
        Assert.Equal("c", list.CircularPrev("z"));
    }

    [Fact]
    public void Small_text_and_list_helpers()
    {
        // Called through the class: the colour's own ToHex (rounded, with alpha) wins over the extension.
        Assert.Equal("FF7F00", ExtensionMethods.ToHex(new Color(1f, 0.5f, 0f, 0.2f))); // 127.5 truncates to 7F
        Assert.Equal("Word", "word".ToTitleUpper());
        Assert.Equal("X", "x".ToTitleUpper());
        Assert.Null(((string?)null).ToTitleUpper());
        Assert.Equal("FirstSecondThird", "first_second_third".ToTitleUpper('_'));
        // The first argument is put once in front of the items and not between them.
        Assert.Equal(">abc", ExtensionMethods.Join(">", ["a", "b", "c"]));
        Assert.Equal("abc", ExtensionMethods.Join("", ["a", "b", "c"]));
        var list = new List<int> { 1, 2, 3, 4 };
        Assert.True(list.TryAdd(5));
        Assert.False(list.TryAdd(5));
        Assert.True(list.TryRemove(1));
        Assert.False(list.TryRemove(1));
        // Removing several items ignores those that are absent. The list goes from 2, 3, 4, 5 to
        // 3, 4, 5, and the swap makes it 4, 3, 5.
        list.Remove(new[] { 2, 9 });
        list.Swap(0, 1);
        Assert.Equal([4, 3, 5], list);
        Assert.True("2024-02-29".IsInDateFormat("yyyy-MM-dd"));
        // A text that does not fit the format gives the default DateTime and does not throw.
        Assert.Equal(default, "not a date".ToDateTime("yyyy-MM-dd"));
    }

    /// <summary>
    /// Mixes a number, a private string and a list, so the dump must reach private fields and write
    /// out list items. The ToString override returns only the name, which would show if the dump
    /// relied on it.
    /// </summary>
    public sealed class Sample
    {
        public int Count = 3;
        private readonly string _name = "box";
        public List<int> Items = [1, 2];
        public override string ToString() => _name;
    }

    [Fact]
    public void Deep_clones_are_independent_and_the_dump_names_every_field()
    {
        using var fixture = new EngineFixture();
        var sample = new Sample();
        var clone = sample.DeepClone()!;
        // The clone's list is changed, not just its fields, since a shallow copy would share that
        // list with the sample.
        clone.Items.Add(3);
        Assert.Equal([1, 2], sample.Items);
        Assert.Equal("[Sample: Count=>3 ,_name=>\"box\" ,Items=>[1,2] ,]", ObjectHelper.ToString(sample));
        Assert.Equal("(null)", ObjectHelper.ToString(null));
    }
}
