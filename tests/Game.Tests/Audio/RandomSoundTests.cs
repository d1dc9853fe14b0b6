/*
 * Runs two random-sound components on a simulated audio stage and judges them by the recorded
 * start times of their clips. The handler tests go through RunHandler, which enters, waits, leaves
 * and returns the starts, so a test only varies the seed and the durations. The trigger test
 * instead moves a player into and out of an area and lets the component notice it. The clip
 * lengths are part of the arithmetic, because the next wait is counted from the end of the
 * previous sound.
 */
using System.Numerics;
using Mirel.Utilities;

namespace Game.Tests.Audio;

public class RandomSoundTests
{
    /// <summary>
    /// A start falls on a frame, so a measured wait can miss its whole second by up to a frame; the
    /// extra millisecond absorbs float rounding.
    /// </summary>
    private const float Tolerance = AudioStage.Frame + 0.001f;

    /// <summary>
    /// Must agree with the lengths given in Content, since the end of a sound is computed from here
    /// and not read from the stage.
    /// </summary>
    private static readonly Dictionary<string, float> Lengths = new() { ["Drip"] = 0.5f, ["Owl"] = 1.5f };

    private static AudioContent Content() => new AudioContent().Wav("Drip", 0.5f).Wav("Owl", 1.5f);

    /// <summary>A random-sound handler that the character enters at once and leaves after <paramref name="inside"/> seconds; the starts of its sounds.</summary>
    private static List<(float Time, string Clip, int Track)> RunHandler(int seed, float inside, float after, out float firstFrame, out float exitedAt)
    {
        using var content = Content();
        // Declared after the content, so it is disposed first, while the content it plays from
        // still exists.
        using var stage = new AudioStage(content, seed);
        var handler = stage.Add<SoundRandomHandler>(stage.Object("Birds"), h =>
        {
            h.sounds = ["Audio/Drip", "Audio/Owl"];
            h.minTime = 1;
            h.maxTime = 4;
        });
        stage.Frames(1);
        // Taken just before OnEnter, so the first wait can be measured from the moment of
        // entering.
        firstFrame = stage.Now;
        handler.OnEnter();
        stage.Seconds(inside);
        handler.OnExit();
        exitedAt = stage.Now;
        stage.Seconds(after);
        Assert.Empty(stage.Errors);
        return stage.Starts("Drip", "Owl");
    }

    [Fact]
    public void Random_one_shots_come_only_while_inside_each_after_the_last_ones_length_plus_one_to_three_whole_seconds()
    {
        var starts = RunHandler(seed: 7, inside: 40f, after: 20f, out float firstFrame, out float exitedAt);

        // Even the slowest run, 3 s waits and nothing but 1.5 s owls, starts a sound at 3 s and
        // then every 4.5 s. The eighth comes at 34.5 s, so eight fit into 40 s with room for frame
        // delays.
        Assert.True(starts.Count >= 8, $"only {starts.Count} sounds in 40 s");
        Assert.All(starts, s => Assert.True(s.Time <= exitedAt, $"a sound at {s.Time} s after leaving at {exitedAt} s"));
        Assert.Contains(starts, s => s.Clip == "Drip");
        Assert.Contains(starts, s => s.Clip == "Owl");

        var waits = new List<int>();
        float previousEnd = firstFrame;
        foreach (var start in starts)
        {
            float wait = start.Time - previousEnd;
            int whole = (int)MathF.Round(wait);
            Assert.True(MathF.Abs(wait - whole) <= Tolerance, $"waited {wait} s, not a whole number of seconds");
            // The upper limit of 4 set on the handler is exclusive: only 1, 2 and 3 may be drawn.
            Assert.InRange(whole, 1, 3);
            waits.Add(whole);
            previousEnd = start.Time + Lengths[start.Clip];
        }
        Assert.True(waits.Distinct().Count() > 1, "every wait was the same");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sounds_at_the_same_times_and_another_seed_does_not()
    {
        var first = RunHandler(seed: 3, inside: 30f, after: 0f, out _, out _);
        var again = RunHandler(seed: 3, inside: 30f, after: 0f, out _, out _);
        var other = RunHandler(seed: 4, inside: 30f, after: 0f, out _, out _);

        // Compares the lists entry by entry, so time, clip and track must match exactly, without a
        // tolerance.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_random_sequence_starts_when_the_character_enters_and_never_overlaps_its_sounds()
    {
        using var content = new AudioContent().Sound("Fx/Drip", 0.3f).Sound("Fx/Owl", 0.8f);
        using var stage = new AudioStage(content, seed: 11);
        var area = stage.Object("Cave", new Vector2(0f, 0f));
        stage.Area(area, new Vector2(4f, 4f));
        var trigger = stage.Add<QVARandomSoundLoopTrigger>(area, t =>
        {
            t.m_clipToRandom = [new SoundClip { Name = "Fx/Drip" }, new SoundClip { Name = "Fx/Owl" }];
            t.m_interval = 0.5f;
        });
        var player = stage.Player(new Vector2(10f, 0f));
        stage.Seconds(1f);
        // The player stands at x = 10, outside the 4 by 4 area around the origin, so nothing may
        // sound yet.
        Assert.Empty(stage.Starts("Drip", "Owl"));

        player.Position = Vector2.Zero;
        stage.Frames(1);
        float enteredAt = stage.Now;
        stage.Seconds(10f);
        player.Position = new Vector2(10f, 0f);
        stage.Frames(1);
        float leftAt = stage.Now;
        stage.Seconds(5f);

        var starts = stage.Starts("Drip", "Owl");
        Assert.False(trigger.IsPlaying);
        // The first sound comes in the frame that notices the player, with no interval before it.
        Assert.Equal(enteredAt, starts[0].Time, 0.0001f);
        Assert.Contains(starts, s => s.Clip == "Drip");
        Assert.Contains(starts, s => s.Clip == "Owl");
        Assert.All(starts, s => Assert.True(s.Time <= leftAt, $"a sound at {s.Time} s after leaving at {leftAt} s"));
        for (int i = 1; i < starts.Count; i++)
        {
            // Each waits for the longer of the last sound and the interval: 0.5 s after a drip, 0.8 s after an owl.
            float wait = starts[i - 1].Clip == "Drip" ? 0.5f : 0.8f;
            Assert.InRange(starts[i].Time - starts[i - 1].Time, wait - 0.001f, wait + 2 * AudioStage.Frame + 0.001f);
        }
    }
}
