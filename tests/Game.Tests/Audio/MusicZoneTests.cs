/*
 * Tests music that fades as the character walks between trigger zones. Handler builds a
 * BgmGradientHandler with one child BgmGradientInfo per zone, each with its own volume, and the
 * tests move a player between them while the stage runs frames. Entering a zone fades the
 * handler's track to that zone's volume, and leaving one fades it to silence and pauses it. A fade
 * takes three seconds, so waits of 1.5 s look at its middle and waits of 3.1 s or more at its end.
 */
using System.Numerics;
using Mirel.Utilities;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Audio;

public class MusicZoneTests
{
    /// <summary>
    /// The clips are longer than any test runs, so a track never wraps and its play time can be
    /// compared directly.
    /// </summary>
    private static AudioContent Content() => new AudioContent().Wav("Forest", 20f).Wav("Cave", 20f);

    /// <summary>A music handler at the origin with one zone (a trigger box) per entry, as a scene would hold them.</summary>
    private static BgmGradientHandler Handler(AudioStage stage, string name, string music, params (Vector2 Center, Vector2 Size, float Volume)[] zones)
    {
        var root = stage.Object(name);
        var handler = stage.Add<BgmGradientHandler>(root, h => h.m_music = music);
        for (int i = 0; i < zones.Length; i++)
        {
            // The root stays at the origin, so the zone centres can be read as world positions.
            var zone = stage.Object($"{name} zone {i}", zones[i].Center, root);
            stage.Area(zone, zones[i].Size);
            float volume = zones[i].Volume;
            stage.Add<BgmGradientInfo>(zone, z => z.volume = volume);
        }
        return handler;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Walking_from_one_handlers_zone_into_the_next_cross_fades_the_two_tracks_over_three_seconds(float nextVolume)
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        // The two zones cover x from -4 to 0 and from 0 to 4, so at -2 or 2 the player is inside
        // just one of them.
        var forest = Handler(stage, "Forest", "Audio/Forest", (new Vector2(-2f, 0f), new Vector2(4f, 2f), 1f));
        var cave = Handler(stage, "Cave", "Audio/Cave", (new Vector2(2f, 0f), new Vector2(4f, 2f), nextVolume));
        var player = stage.Player(new Vector2(-2f, 0f));

        stage.Seconds(1.5f);
        Assert.InRange(forest.Source!.Volume, 0.3f, 0.99f);
        // A handler has no source until its zone is first entered.
        Assert.Null(cave.Source);
        stage.Seconds(1.6f);
        Assert.Equal(1f, forest.Source.Volume, 0.001f);
        float forestTimeAtLeaving = forest.Source.Time;

        player.Position = new Vector2(2f, 0f);
        stage.Seconds(1.5f);
        Assert.InRange(forest.Source.Volume, 0.01f, 0.7f);
        // The bounds scale with the target: at volume 0.5 they are 0.15 to 0.495.
        Assert.InRange(cave.Source!.Volume, 0.3f * nextVolume, 0.99f * nextVolume);
        Assert.True(forest.Source.IsPlaying);
        Assert.True(cave.Source.IsPlaying);

        stage.Seconds(1.6f);
        Assert.Equal(0f, forest.Source.Volume);
        Assert.True(forest.Source.IsPaused);
        Assert.Equal(nextVolume, cave.Source.Volume, 0.001f);
        Assert.True(cave.Source.IsPlaying);

        // Back in the first zone, its track goes on from where it paused rather than from the start.
        float pausedAt = forest.Source.Time;
        // The track went on playing while it faded out, so it paused later than the moment of
        // leaving.
        Assert.True(pausedAt > forestTimeAtLeaving);
        player.Position = new Vector2(-2f, 0f);
        stage.Seconds(0.5f);
        Assert.True(forest.Source.IsPlaying);
        Assert.InRange(forest.Source.Time, pausedAt, pausedAt + 0.6f);
        // Coming back resumes the same voice; a second start in the log would mean that the track
        // began anew.
        Assert.Single(stage.Starts("Forest"));
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_zones_of_a_handler_fades_its_track_out_while_still_inside_the_other()
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        // The zones cover x from -3 to 1 and from -1 to 3. At 0 the player is in both; at 2.5 only
        // in the second.
        var handler = Handler(stage, "Forest", "Audio/Forest",
            (new Vector2(-1f, 0f), new Vector2(4f, 2f), 1f),
            (new Vector2(1f, 0f), new Vector2(4f, 2f), 0.5f));
        var player = stage.Player(new Vector2(0f, 0f));
        stage.Seconds(3.2f);
        Assert.True(handler.Source!.IsPlaying);

        player.Position = new Vector2(2.5f, 0f);
        stage.Seconds(3.2f);

        Assert.Equal(0f, handler.Source.Volume);
        // One exit is enough to fade out and pause: the handler does not go on playing for the
        // zone the player is still in.
        Assert.True(handler.Source.IsPaused);
    }

    [Fact]
    public void A_quieter_zone_entered_from_a_louder_one_fades_from_the_current_volume_to_its_own()
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        var handler = Handler(stage, "Forest", "Audio/Forest",
            (new Vector2(-2f, 0f), new Vector2(2f, 2f), 1f),
            (new Vector2(2f, 0f), new Vector2(2f, 2f), 0.5f));
        var player = stage.Player(new Vector2(-2f, 0f));
        stage.Seconds(3.2f);
        Assert.Equal(1f, handler.Source!.Volume, 0.001f);

        // Straight into the quieter zone in one step: the zone entered last sets where the fade goes.
        player.Position = new Vector2(2f, 0f);
        var volumes = new List<float>();
        // 16 steps of 0.2 s make 3.2 s, which covers the whole fade.
        for (int i = 0; i < 16; i++)
        {
            stage.Seconds(0.2f);
            volumes.Add(handler.Source.Volume);
        }

        Assert.InRange(volumes[3], 0.55f, 0.95f);
        // Equal to its own descending order means that the volume never rose on the way.
        Assert.Equal(volumes.OrderDescending(), volumes);
        // The fade goes straight from 1 to 0.5; leaving the louder zone must not pull it toward
        // silence first.
        Assert.All(volumes, v => Assert.True(v >= 0.5f - 0.0001f, $"{v} fell below the zone's volume"));
        Assert.Equal(0.5f, volumes[^1], 0.001f);
        Assert.True(handler.Source.IsPlaying);
    }
}
