using System.Numerics;
using Desktop.Audio;
using Desktop.Input;
using Desktop.UI;
using Mirel.Host;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Storage;
using Platform.Window;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game in a Raylib window: resizable, paced to the target frame rate, F11 for full screen. Each frame runs the
/// engine with the real frame time (capped; 1/60 s when replaying a script), then draws the world through the main
/// camera and the post-processing pass, and the UI's canvases over it. Closing the window ends the run the ordinary
/// way: quit callbacks, shutdown, report.
/// </summary>
internal sealed class DesktopWindow
{
    private const string Title = "Mirel";

    private readonly GameHost _host;
    private readonly Engine _engine;
    private int _appliedFrameRate = -1;
    private bool _screenshotSaved;
    private bool _warnedNoCamera;
    private DebugOverlay? _overlay;
    private readonly PostProcessSettings _grade = new();
    private UIDrawer? _ui;
    private WindowModule? _window;
    private bool _fullScreenApplied;
    private readonly PostProcessSettings _brightened = new();
    private static readonly PostProcessSettings NoEffect = new();
    private readonly FrameLog? _frameLog = FrameLog.FromEnvironment();

    public DesktopWindow(GameHost host)
    {
        _host = host;
        _engine = host.Engine;
    }

    public int Run()
    {
        var options = _host.Options;
        if (WindowCheck.Problem() is { } problem)
        {
            _host.ReportFailure($"The window could not be opened: {problem}. Run with --headless to play without a window.");
            _host.Finish();
            return _host.ExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        WindowCheck.ReleaseDisplay();
        if (!Raylib.IsWindowReady())
        {
            _host.ReportFailure("The window could not be opened: no display, or no OpenGL 3.3 on it. Run with --headless to play without a window.");
            _host.Finish();
            return _host.ExitCode;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        var scale = DisplayScale.Apply(options.Width, options.Height);
        if (scale != Vector2.One)
            _engine.Log.Info(FormattableString.Invariant(
                $"The display scales by {scale.X:0.##}: the window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} pixels."));
        Raylib.SetWindowMinSize((int)MathF.Round(320 * scale.X), (int)MathF.Round(180 * scale.Y));
        // Mirrored objects turn their triangles' winding around; every face must be drawn.
        Rlgl.DisableBackfaceCulling();

        using (var pass = new PostProcessPass(_engine.Log))
        using (var drawer = new WorldDrawer(_engine) { FrameLog = _frameLog })
        using (var ui = new UIDrawer(_engine))
        {
            _ui = ui;
            _host.WindowInput = new RaylibInputBackend(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            _host.WindowAudio = RaylibAudioBackend.Open(_engine.Log);
            _host.HasCjkFont = ui.HasCjkFont;
            _overlay = new DebugOverlay(_engine);
            if (_host.Start())
            {
                // A save forces its file to disk, which takes longer than a drawn frame may; the window writes it on a worker.
                if (_engine.GetModule<KeyValueStore>() is { } store) store.WriteInBackground = true;
                Loop(pass, drawer);
            }
            _host.Finish();
            _frameLog?.Write();
        }
        Raylib.CloseWindow();
        return _host.ExitCode;
    }

    private void Loop(PostProcessPass pass, WorldDrawer drawer)
    {
        var registry = _host.Rendering;
        bool firstFrame = true;
        DrawCallCounter.Install(_engine.Log);
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // The last frame was already shown; a screenshot of "the last frame" draws it once more.
                if (_host.Options.ScreenshotFile is not null && !_screenshotSaved)
                {
                    Raylib.BeginDrawing();
                    DrawFrame(registry, pass, drawer);
                    SaveScreenshot();
                    Raylib.EndDrawing();
                }
                return;
            }
            _frameLog?.BeginFrame();
            _window ??= _engine.GetModule<WindowModule>();
            if (Raylib.IsKeyPressed(KeyboardKey.F11) && _window is not null) _window.FullScreen = !_window.FullScreen;
            else if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            ApplyWindowRequests();
            if (Raylib.IsKeyPressed(KeyboardKey.F1)) _overlay?.Toggle();
            ApplyFrameRate();

            registry.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _host.RunFrame(_host.WindowFrameSeconds(Raylib.GetFrameTime()));
            bool last = _host.ShouldStop;
            _frameLog?.Mark(FrameLog.Phase.Run);

            Raylib.BeginDrawing();
            DrawFrame(registry, pass, drawer);
            if (ScreenshotDue(last)) SaveScreenshot();
            Raylib.EndDrawing();
            if (DrawCallCounter.IsInstalled) _host.FrameTimes.AddDrawCalls(DrawCallCounter.TakeFrame());
            _frameLog?.Mark(FrameLog.Phase.End);
            _frameLog?.EndFrame(_host.Frames);

            if (firstFrame)
            {
                firstFrame = false;
                double seconds = ProcessUptime.Seconds;
                _engine.Log.Info(FormattableString.Invariant($"First frame drawn {seconds:0.000} s after the process started."));
            }
            if (last) return;
        }
    }

    private void DrawFrame(RenderRegistry registry, PostProcessPass pass, WorldDrawer drawer)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var camera = registry.MainCamera;
        if (camera is null)
        {
            if (!_warnedNoCamera) _engine.Log.Warning("No camera is enabled; the world is not drawn.");
            _warnedNoCamera = true;
            Raylib.ClearBackground(Color.Black);
            _ui?.Draw();
            FocusRing.Draw(_engine);
            return;
        }
        pass.BeginWorld(width, height, RaylibColor.From(camera.Background));
        drawer.Draw(registry, camera);
        _frameLog?.Mark(FrameLog.Phase.World);
        pass.EndWorld();
        // The composite covers the whole screen with opaque pixels; under a software renderer a clear under it is
        // one more pass over every pixel for nothing.
        if (!pass.IsActive) Raylib.ClearBackground(Color.Black);
        pass.Present(Brightened(registry.ResolvePostProcess(drawer.Backdrops, _grade)));
        _frameLog?.Mark(FrameLog.Phase.Post);
        // The UI goes over the finished picture, untouched by post-processing; the debug overlay over everything.
        _ui?.Draw();
        FocusRing.Draw(_engine);
        _overlay?.Draw(camera);
        _frameLog?.Mark(FrameLog.Phase.Ui);
    }

    /// <summary>Follows the game's full-screen request and tells it whether the window has the focus.</summary>
    private void ApplyWindowRequests()
    {
        if (_window is null) return;
        _window.HasFocus = Raylib.IsWindowFocused();
        if (_window.FullScreen == _fullScreenApplied) return;
        _fullScreenApplied = _window.FullScreen;
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The scene's post-processing with the player's brightness added; the scene's own settings are left alone.</summary>
    private PostProcessSettings? Brightened(PostProcessSettings? settings)
    {
        float brightness = _window?.Brightness ?? 0f;
        if (brightness == 0f) return settings;
        _brightened.CopyFrom(settings ?? NoEffect);
        _brightened.BrightnessContrastEnabled = true;
        _brightened.Brightness += brightness;
        return _brightened;
    }

    private bool ScreenshotDue(bool lastFrame)
    {
        var options = _host.Options;
        if (options.ScreenshotFile is null || _screenshotSaved) return false;
        return options.ScreenshotFrame is int at ? _host.Frames == at : lastFrame;
    }

    private void SaveScreenshot()
    {
        _screenshotSaved = true;
        string path = _host.Options.ScreenshotFile!;
        if (ScreenCapture.Save(path) is { } problem)
            _host.ReportFailure($"--screenshot: '{path}' could not be saved: {problem}");
        else
            _engine.Log.Info($"Screenshot of frame {_host.Frames} saved to {path}.");
    }

    private void ApplyFrameRate()
    {
        int rate = _engine.Time.TargetFrameRate;
        if (rate == _appliedFrameRate) return;
        _appliedFrameRate = rate;
        Raylib.SetTargetFPS(rate);
    }
}
