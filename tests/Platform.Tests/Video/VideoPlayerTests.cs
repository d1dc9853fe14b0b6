/*
 * Plays short clips through the video components on a headless engine and checks playback,
 * pictures, seeking, looping and failures. VideoRun makes each clip with ffmpeg and steps the
 * engine in RunUntil until a condition holds or a real-time limit passes, because decoding takes
 * real time. Some tests drive VideoPlayer directly; the others go through TextureVideoPlayer,
 * which also removes its object when the video ends or fails.
 */
using Platform.Audio;
using Platform.Scenes;
using Platform.Video;

namespace Platform.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test gets its own engine and
    /// temporary folder, and Dispose releases both.
    /// </summary>
    private readonly VideoRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// VideoPlayer is not added here, yet tests fetch it from the object, so adding
    /// TextureVideoPlayer must bring it along.
    /// </summary>
    private TextureVideoPlayer Player(out SceneObject obj)
    {
        obj = _run.Fixture.Create("Video");
        obj.AddComponent<AudioSource>();
        return obj.AddComponent<TextureVideoPlayer>();
    }

    [Fact]
    public void A_clip_plays_every_frame_with_its_sound_tells_its_times_and_ends_with_the_finished_callback()
    {
        string clip = _run.MakeClip("clip.mp4", seconds: 2, rate: 10);
        var player = Player(out var obj);
        var video = obj.GetComponent<VideoPlayer>()!;
        bool finished = false;
        player.SetFinishedCallack(() => finished = true);
        var seen = new List<string>();

        player.PrepareByUrl(clip);
        Assert.Equal(0f, player.Progress);
        Assert.True(_run.RunUntil(() => video.IsPrepared), "the clip was not prepared");

        // 2 seconds at 10 frames a second make 20 frames; 64 by 48 is the picture size MakeClip
        // asks for.
        Assert.Equal((20L, 10f, 64, 48), (video.FrameCount, video.FrameRate, video.Width, video.Height));
        Assert.Equal("00:02", player.TotalTime);
        Assert.True(player.IsPlaying);
        var sound = obj.GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying);
        // The length is checked within a tenth of a second because encoded sound need not match
        // the requested duration exactly.
        Assert.InRange(sound.Clip!.Length, 1.9f, 2.1f);

        Assert.True(_run.RunUntil(() =>
        {
            // Frame counts from 1, so frame 11 is the one shown at 1.0 s, where NowTime should
            // read 00:01. The check for a destroyed object comes first because the player is
            // removed after the end.
            if (!obj.IsDestroyed && video.Frame == 11) seen.Add(player.NowTime);
            return finished;
        }), "the clip never ended");
        // Both counts reach 20, so no frame was skipped on the way to the end.
        Assert.Equal(20L, video.DecodedFrames);
        Assert.Equal(20L, video.Frame);
        Assert.Contains("00:01", seen);
        Assert.NotEqual(0, video.Texture!.Version);
        // The callback comes before the object goes; one more frame lets the removal take effect.
        _run.Fixture.Frames(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void The_picture_is_the_decoded_frame()
    {
        string clip = _run.MakeClip("clip.mp4", seconds: 1, rate: 10, sound: false);
        var obj = _run.Fixture.Create("Video");
        var video = obj.AddComponent<VideoPlayer>();
        video.Url = clip;
        video.Play();

        // The condition is tested after every engine frame of 1/60 s while clip frames are 0.1 s
        // apart, so the wait ends with the first picture still showing.
        Assert.True(_run.RunUntil(() => video.Frame >= 1));

        // The same first frame as ffmpeg gives on its own, byte for byte.
        Assert.Equal(_run.FirstFrame(clip), video.Texture!.Pixels);
        Assert.False(video.IsLooping);
    }

    [Fact]
    public void A_seek_reports_the_frame_it_landed_on()
    {
        string clip = _run.MakeClip("clip.mp4", seconds: 2, rate: 10, sound: false);
        var obj = _run.Fixture.Create("Video");
        var video = obj.AddComponent<VideoPlayer>();
        video.Url = clip;
        video.Prepare();
        Assert.True(_run.RunUntil(() => video.IsPrepared));
        // Null stands for "not reported yet", which keeps it apart from any frame number. The
        // handler is attached before Time is set so that the report cannot be missed.
        long? landed = null;
        video.SeekCompleted += v => landed = v.Frame;

        video.Time = 1.0;

        Assert.True(_run.RunUntil(() => landed is not null));
        Assert.Equal(11L, landed);
        Assert.Equal(1.0, video.Time, 3);
    }

    [Fact]
    public void A_looping_video_reaches_its_loop_point_without_finishing_or_going_away()
    {
        string clip = _run.MakeClip("loop.mp4", seconds: 0.5, rate: 10, sound: false);
        var player = Player(out var obj);
        var video = obj.GetComponent<VideoPlayer>()!;
        video.IsLooping = true;
        bool finished = false;
        int loops = 0;
        player.SetFinishedCallack(() => finished = true);
        video.LoopPointReached += _ => loops++;

        player.PrepareByUrl(clip);

        // A second loop point shows that playback really started over after the first. The clip
        // has only 5 frames, so this comes quickly.
        Assert.True(_run.RunUntil(() => loops >= 2), "the video did not loop");
        Assert.False(finished);
        Assert.False(obj.IsDestroyed);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// Each row pairs a kind with text that must appear in both the error event and the log. The
    /// playlist's kind is only a label: it takes the default arm of the switch below.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "missing", "no such file" },
        { "broken", "broken.mp4" },
        { "a playlist naming a network address", "playlist.m3u8" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_missing_or_broken_file_comes_through_the_error_event_and_removes_the_player(string kind, string message)
    {
        using var server = new Platform.Tests.Bundles.LoopbackServer();
        string path = kind switch
        {
            "missing" => Path.Combine(Path.GetTempPath(), "no-such-video.mp4"),
            "broken" => _run.WriteFile("broken.mp4", "not a video at all"u8.ToArray()),
            _ => _run.WriteFile("playlist.m3u8", System.Text.Encoding.UTF8.GetBytes($"#EXTM3U\n#EXT-X-TARGETDURATION:1\n#EXTINF:1,\n{server.Root}seg.ts\n#EXT-X-ENDLIST\n")),
        };
        var player = Player(out var obj);
        string? error = null;
        obj.GetComponent<VideoPlayer>()!.ErrorReceived += (_, text) => error = text;

        player.PrepareByUrl(path);

        Assert.True(_run.RunUntil(() => error is not null), "no error was reported");
        Assert.Contains(message, error);
        _run.Fixture.Frames(1);
        Assert.True(obj.IsDestroyed);
        Assert.Contains(_run.Fixture.Lines, l => l.Text.Contains(message, StringComparison.Ordinal));
        // The playlist names a segment on this local server, so an empty request list proves that
        // opening it caused no network access.
        Assert.Empty(server.RequestedPaths);
    }
}

public sealed class VideoTimeTextTests
{
    /// <summary>
    /// Seconds are rounded before they are split, so 59.6 becomes 60 and carries into 01:00.
    /// Minutes do not roll over into hours: 3725 = 62 x 60 + 5 reads 62:05.
    /// </summary>
    [Theory]
    [InlineData(90.0, "01:30")]
    [InlineData(59.6, "01:00")]
    [InlineData(59.4, "00:59")]
    [InlineData(0.0, "00:00")]
    [InlineData(3725.0, "62:05")]
    public void Times_read_as_minutes_and_seconds(double seconds, string text) => Assert.Equal(text, StringHelper.GetMinuteSecondTime(seconds));
}
