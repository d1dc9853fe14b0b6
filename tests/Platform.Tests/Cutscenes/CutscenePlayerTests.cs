/*
 * Plays JSON cutscenes in a headless engine and checks what the player does to scene objects,
 * audio, its own clock and its listeners. Build writes the shared Wake cutscene, creates the
 * objects its tracks name by path, and returns them with one log to which both the signal and the
 * stop notification append, so their order can be checked. Most tests then call Advance by hand,
 * which makes the time steps exact; the clock test runs engine frames instead. Faults in files and
 * missing targets are read from the fixture's Problems, the log lines that are not plain
 * information.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Cutscenes;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Cutscenes;

public class CutscenePlayerTests
{
    /// <summary>
    /// The times are chosen to meet: three tracks have a key at 2.5, the fog's range ends at 1.5,
    /// and the lamp's range and the last audio key both reach the end at 4. The camera moves
    /// linearly from 1 to 3, so at 2 it is exactly half way. Changing a time here shifts the
    /// numbers expected in several tests.
    /// </summary>
    private const string Wake = """
    {
      'duration': 4,
      'tracks': [
        { 'name': 'Girl', 'kind': 'animator', 'target': 'Stage/Girl', 'keys': [
            { 'time': 0, 'state': 'Lie' }, { 'time': 2.5, 'state': 'Wake', 'fade': 0.2 } ] },
        { 'name': 'Fog', 'kind': 'activation', 'target': 'Stage/Fog', 'ranges': [ { 'start': 0, 'end': 1.5 } ] },
        { 'name': 'Lamp', 'kind': 'activation', 'target': 'Lamp', 'ranges': [ { 'start': 3, 'end': 4 } ] },
        { 'name': 'Sound', 'kind': 'audio', 'keys': [
            { 'time': 0, 'sound': 'Title/Wind', 'music': true, 'volume': 0.5 },
            { 'time': 2.5, 'sound': 'Character/Jump' }, { 'time': 4, 'stopMusic': true } ] },
        { 'name': 'Cues', 'kind': 'signal', 'keys': [ { 'time': 1, 'signal': 'Logo' }, { 'time': 2.5, 'signal': 'Rise' } ] },
        { 'name': 'Camera', 'kind': 'camera', 'target': 'Stage/Eye', 'moves': [
            { 'start': 1, 'end': 3, 'from': [0, 0, -10], 'to': [4, 2, -10], 'ease': 'Linear' } ] }
      ]
    }
    """;

    /// <summary>
    /// The names must cover the states the Girl track asks for, Lie and Wake.
    /// </summary>
    private const string GirlAnimator = "{ 'states': [ { 'name': 'Stand' }, { 'name': 'Lie' }, { 'name': 'Wake' } ] }";

    private sealed record Stage(CutscenePlayer Player, RecordingAudio Audio, Animator Girl, SceneObject Fog, SceneObject Lamp, SceneObject Eye, List<string> Log);

    /// <summary>
    /// The tree has to match the target paths in Wake: Girl, Fog and Eye sit under Stage, while
    /// Lamp stands at the root. The cutscene and animator files are written before the components
    /// that name them are added.
    /// </summary>
    private static Stage Build(CutsceneFixture f)
    {
        f.Write("Wake", Wake);
        f.WriteAnimator("Girl", GirlAnimator);
        var stage = f.Engine.Create("Stage");
        var girlObject = f.Engine.Create("Girl", stage);
        Animator girl;
        using (f.Engine.Engine.Lifecycle.BeginConstruction())
        {
            girl = girlObject.AddComponent<Animator>();
            girl.Controller = "Girl";
        }
        var fog = f.Engine.Create("Fog", stage);
        var eye = f.Engine.Create("Eye", stage);
        var lamp = f.Engine.Create("Lamp");
        // The lamp starts switched off, so finding it on at the end proves that its range from 3
        // to 4 switched it on.
        lamp.SetActive(false);
        var player = f.Player("Wake", out var audio);
        var log = new List<string>();
        // The logged time is the player's own at the moment of the call, which is the end of the
        // step and not the key's time: a step of 3 from 0 logs Logo, keyed at 1, as "at 3".
        player.Signal += (_, name) => log.Add(FormattableString.Invariant($"signal {name} at {player.Time}"));
        player.Stopped += p => log.Add(FormattableString.Invariant($"stopped at {p.Time}"));
        return new Stage(player, audio, girl, fog, lamp, eye, log);
    }

    /// <summary>
    /// The steps run from a usual frame to one longer than the whole cutscene. A step of 3 passes
    /// the keys at 0, 1 and 2.5 in one advance, and a step of 10 passes everything at once, yet the
    /// calls must come out the same.
    /// </summary>
    public static TheoryData<float> Steps => new() { 1f / 60f, 0.25f, 0.5f, 3f, 10f };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Playing_through_acts_on_every_key_once_in_time_order_and_stops_at_the_end(float step)
    {
        using var f = new CutsceneFixture();
        var s = Build(f);
        s.Player.Play();
        // The count only keeps a player that fails to stop from hanging the test; the smallest
        // step needs about 240 advances for 4 seconds.
        for (int i = 0; i < 1000 && s.Player.IsPlaying; i++) s.Player.Advance(step);
        Assert.Equal(CutscenePlayState.Stopped, s.Player.State);
        // The time is held to the duration exactly, even when a step of 10 would carry it past 4.
        Assert.Equal(4.0, s.Player.Time);
        Assert.Equal(["music Title/Wind 0.5", "sound Character/Jump 1", "stop music"], s.Audio.Calls);
        Assert.Equal(3, s.Log.Count);
        // Only the start is compared, because the time in the text depends on the step.
        Assert.StartsWith("signal Logo", s.Log[0]);
        Assert.StartsWith("signal Rise", s.Log[1]);
        Assert.Equal("stopped at 4", s.Log[2]);
        // Wake is entered with a fade of 0.2, so it may still be the next state rather than the
        // current one when the player stops.
        Assert.True(s.Girl.GetCurrentStateInfo().IsName("Wake") || s.Girl.GetNextStateInfo().IsName("Wake"));
        // The last pose holds: the fog went at 1.5, the lamp that is on until the very end stays on.
        Assert.False(s.Fog.ActiveSelf);
        Assert.True(s.Lamp.ActiveSelf);
        Assert.Equal(new Vector3(4, 2, -10), s.Eye.Transform.Position);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void Setting_the_time_poses_ranges_and_moves_at_once_and_skips_the_keys_on_the_way()
    {
        using var f = new CutsceneFixture();
        var s = Build(f);
        // The player has not been started here: setting the time poses the scene by itself, and
        // the Logo key at 1 is passed over in silence.
        s.Player.SetTime(2);
        Assert.False(s.Fog.ActiveSelf);
        // Time 2 is half way through the move from 1 to 3, so the camera stands at half of (4, 2)
        // with its depth unchanged.
        Assert.Equal(new Vector3(2, 1, -10), s.Eye.Transform.Position);
        Assert.Empty(s.Log);
        s.Player.SetTime(0);
        Assert.True(s.Fog.ActiveSelf);
        // A key at the time the player stands at acts at the first advance, even one of no time.
        s.Player.Play();
        s.Player.Advance(0f);
        Assert.Equal(["music Title/Wind 0.5"], s.Audio.Calls);
        // Jumping to 2.5 skips Logo but leaves the keys at 2.5 itself waiting, and the next
        // advance acts on them. 2.5 and 0.125 add up without rounding, so the text can be compared
        // whole.
        s.Player.SetTime(2.5);
        s.Player.Advance(0.125f);
        Assert.Equal(["signal Rise at 2.625"], s.Log);
        Assert.Equal(["music Title/Wind 0.5", "sound Character/Jump 1"], s.Audio.Calls);
    }

    [Fact]
    public void Stop_raises_the_notification_once_and_play_after_the_end_starts_over()
    {
        using var f = new CutsceneFixture();
        var s = Build(f);
        // Stopping a player that was never started raises nothing.
        s.Player.Stop();
        Assert.Empty(s.Log);
        s.Player.Play();
        s.Player.Advance(0.5f);
        s.Player.Stop();
        s.Player.Stop();
        Assert.Equal(["stopped at 0.5"], s.Log);
        // A stopped player ignores an advance, so its time stays at 0.5.
        s.Player.Advance(1f);
        Assert.Equal(0.5, s.Player.Time);

        s.Player.Play();
        s.Player.Advance(10f);
        // The advance of 10 ran past the end, so this call rewinds to 0 and poses the scene there
        // at once: the fog is on again before any further advance.
        s.Player.Play();
        Assert.Equal(0.0, s.Player.Time);
        Assert.True(s.Fog.ActiveSelf);
    }

    public static TheoryData<AnimatorUpdateMode, float, bool> Clocks => new()
    {
        // update mode, game time scale, whether 30 frames move the player
        { AnimatorUpdateMode.Scaled, 1f, true },
        { AnimatorUpdateMode.Scaled, 0f, false },
        { AnimatorUpdateMode.Unscaled, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_player_runs_on_the_clock_it_is_given(AnimatorUpdateMode mode, float timeScale, bool moves)
    {
        using var f = new CutsceneFixture();
        var s = Build(f);
        s.Player.UpdateMode = mode;
        f.Engine.Engine.Time.TimeScale = timeScale;
        s.Player.Play();
        // Thirty frames of a sixtieth of a second make 0.5. The comparison is to three decimals
        // because the frame lengths add up with rounding.
        f.Engine.Frames(30);
        Assert.Equal(moves ? 0.5 : 0.0, s.Player.Time, 3);
    }

    [Fact]
    public void A_listener_that_stops_the_player_ends_the_advance_there()
    {
        using var f = new CutsceneFixture();
        var s = Build(f);
        // This listener joins after the one in Build, so the signal is logged before the stop it
        // causes. The advance then leaves Rise and the jump sound at 2.5 undone, although the step
        // reached 3.
        s.Player.Signal += (p, name) => { if (name == "Logo") p.Stop(); };
        s.Player.Play();
        s.Player.Advance(3f);
        Assert.Equal(["music Title/Wind 0.5"], s.Audio.Calls);
        Assert.Equal(["signal Logo at 3", "stopped at 3"], s.Log);
    }

    [Fact]
    public void A_camera_move_onto_an_object_keeps_the_camera_depth_and_starts_where_the_camera_stood()
    {
        using var f = new CutsceneFixture();
        // The track names no target, yet the move falls to the main camera; it gives no start
        // position either, so the move begins from where the camera is.
        f.Write("Look", """
        { 'duration': 2, 'tracks': [ { 'name': 'Cam', 'kind': 'camera', 'moves': [
            { 'start': 0, 'end': 2, 'focus': 'Bed', 'offset': [0, 1], 'ease': 'Linear' } ] } ] }
        """);
        var camera = f.Engine.Add<Camera>("MainCamera");
        camera.Transform.Position = new Vector3(-4, 0, -12);
        f.Engine.Create("Bed").Transform.Position = new Vector3(6, 2, 0);
        var player = f.Player("Look", out _);
        player.Play();
        player.Advance(1f);
        // The goal is the bed plus the offset, (6, 2) + (0, 1) = (6, 3). Half way there from (-4,
        // 0) is (1, 1.5), and the depth of -12 is the camera's own, not the bed's 0.
        Assert.Equal(new Vector3(1, 1.5f, -12), camera.Transform.Position);
        player.Advance(1f);
        Assert.Equal(new Vector3(6, 3, -12), camera.Transform.Position);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void A_track_bound_by_code_drives_the_given_object()
    {
        using var f = new CutsceneFixture();
        var s = Build(f);
        var other = f.Engine.Create("Other");
        // The binding goes by the track's name and takes precedence over its target path, so at 2,
        // past the fog's range, the other object is switched off and Stage/Fog is left alone.
        s.Player.Bind("Fog", other);
        s.Player.SetTime(2);
        Assert.True(s.Fog.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void A_missing_target_is_one_warning_and_the_rest_plays()
    {
        using var f = new CutsceneFixture();
        // Build is not used, so none of the objects the tracks name exist. The audio and signal
        // tracks need no target.
        f.Write("Wake", Wake);
        var player = f.Player("Wake", out var audio);
        player.Play();
        // Ten steps of 0.5 go past the end at 4, so the wind, the jump and the stop of the music
        // are all due.
        for (int i = 0; i < 10; i++) player.Advance(0.5f);
        Assert.Equal(3, audio.Calls.Count);
        Assert.Contains("Cutscenes/Wake.cutscene.json: track 'Fog' (played on 'Director'): no object 'Stage/Fog' in the loaded scenes; it does nothing.", f.Problems);
        // The track stays unbound through many advances, but its warning must not be repeated with
        // them.
        Assert.Single(f.Problems, p => p.Contains("track 'Fog'"));
    }

    /// <summary>
    /// A file with a fault, and how its message must begin: the file, then the place inside it by
    /// index and track name, then the key and what is wrong with it.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ 'tracks': [] }", "Cutscenes/Bad.cutscene.json: missing key 'duration'" },
        { "{ 'duration': 0, 'tracks': [] }", "Cutscenes/Bad.cutscene.json: key 'duration': expected a number above 0" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'dance', 'keys': [] } ] }", "Cutscenes/Bad.cutscene.json: tracks[0] 'A': key 'kind': unknown kind 'dance'" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'animator', 'keys': [] } ] }", "Cutscenes/Bad.cutscene.json: tracks[0] 'A': missing key 'target'" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'signal', 'keys': [ { 'time': 3, 'signal': 'x' } ] } ] }", "Cutscenes/Bad.cutscene.json: tracks[0] 'A'.keys[0]: key 'time': 3 lies outside the cutscene" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'audio', 'keys': [ { 'time': 1, 'sond': 'x' } ] } ] }", "Cutscenes/Bad.cutscene.json: tracks[0] 'A'.keys[0]: unknown key 'sond'" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'activation', 'target': 'X', 'ranges': [ { 'start': 1, 'end': 1 } ] } ] }", "Cutscenes/Bad.cutscene.json: tracks[0] 'A'.ranges[0]: key 'end': 1 is not after the start 1" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'camera', 'moves': [ { 'start': 0, 'end': 1, 'to': [1, 1], 'ease': 'Wobbly' } ] } ] }", "Cutscenes/Bad.cutscene.json: tracks[0] 'A'.moves[0]: key 'ease': unknown ease 'Wobbly'" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'animator', 'target': 'X', 'keys': [ { 'time': 1, 'state': 'S', 'trigger': 'T' } ] } ] }", "Cutscenes/Bad.cutscene.json: tracks[0] 'A'.keys[0]: give exactly one of 'state', 'trigger' and 'animation'" },
        { "{ 'duration': 2, 'tracks': [ { 'name': 'A', 'kind': 'signal', 'keys': [] }, { 'name': 'A', 'kind': 'signal', 'keys': [] } ] }", "Cutscenes/Bad.cutscene.json: tracks[1] 'A': a track named 'A' already exists" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_cutscene_file_is_reported_with_file_and_field(string json, string expected)
    {
        using var f = new CutsceneFixture();
        f.Write("Bad", json);
        var player = f.Player("Bad", out _);
        // A broken file must not throw out of Play or Advance; it is seen only as a logged
        // problem.
        player.Play();
        player.Advance(1f);
        Assert.Contains(f.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
