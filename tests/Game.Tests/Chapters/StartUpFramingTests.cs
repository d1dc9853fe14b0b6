using System.Numerics;
using Mirel.Cameras;
using Mirel.Host;
using Mirel.Levels;
using Mirel.UI;

namespace Game.Tests.Chapters;

/// <summary>The first frames of a run: black until the chapter is framed, then a fade that opens on the framed view.</summary>
public sealed class StartUpFramingTests : IDisposable
{
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "mirel-startup-" + Guid.NewGuid().ToString("N"));
    private GameHost? _host;

    public void Dispose()
    {
        if (_host is { IsFinished: false }) _host.Finish();
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    [Theory]
    [InlineData("Main", "the saved chapter streams in beside the main scene")]
    [InlineData("Level01", "a chapter played alone brings the main scene up")]
    public void Every_frame_that_shows_anything_shows_the_chapter_from_where_the_camera_settles(string scene, string rule)
    {
        _host = GameHost.Create(new RunOptions { Scene = scene, Headless = true, SaveDir = _saveDir, SkipIntro = true });
        Assert.True(_host.Start(), rule);
        var seen = new List<(int Frame, float Alpha, Vector3 Camera)>();
        int markedAt = -1;
        for (int frame = 1; frame <= 90; frame++)
        {
            _host.RunFrame(GameHost.HeadlessFrameSeconds);
            var camera = OrvaneCameraController.I?.Camera?.Transform.Position ?? Vector3.Zero;
            seen.Add((frame, UIManager.I?.BlackMaskAlpha ?? 0f, camera));
            if (markedAt < 0 && _host.ChapterShownSeconds is not null) markedAt = frame - 1;
        }
        // Nothing moves the character at the start: where the camera rests after two more seconds is the framing.
        for (int i = 0; i < 120; i++) _host.RunFrame(GameHost.HeadlessFrameSeconds);
        var settled = OrvaneCameraController.I!.Camera!.Transform.Position;
        var character = LevelManager.I!.Player!.Transform.Position;

        // Black, or the chapter as framed: never the fog before the chapter nor a camera still at its place in the editor.
        int firstShown = seen.FindIndex(s => s.Alpha < 1f);
        Assert.True(firstShown >= 0, $"{rule}: the mask never opened in 90 frames");
        // The start-up time the report gives is taken at that frame, not at the first black one.
        Assert.Equal(firstShown, markedAt);
        Assert.InRange(_host.ChapterShownSeconds!.Value, 0.0, 3600.0);
        foreach (var (frame, alpha, camera) in seen.Skip(firstShown))
            Assert.True(Vector3.Distance(camera, settled) < 0.05f,
                $"{rule}: frame {frame} shows the chapter (mask {alpha:0.00}) from {camera}, not from {settled}");
        Assert.InRange(character.X, settled.X - 3f, settled.X + 3f);
        // The fade is short: the chapter is in full view well within a second of its first frame.
        int open = seen.FindIndex(s => s.Alpha <= 0f);
        Assert.True(open >= 0 && open - firstShown <= (int)(LevelManager.StartFadeSeconds * 60f) + 2,
            $"{rule}: the fade took {open - firstShown} frames");
    }
}
