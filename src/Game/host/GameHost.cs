using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Mirel.Language;
using Mirel.Settings;
using Mirel.UI;
using Platform.Animation;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Platform.Tweens;
using Platform.Window;

namespace Mirel.Host;

/// <summary>
/// Runs the game for one command line, with or without a window: builds the engine, loads the start scene,
/// steps frames until a stop condition holds, then shuts the engine down and writes the report. The window
/// drives <see cref="RunFrame"/> itself and draws between frames; headless runs call <see cref="RunHeadless"/>.
/// Tests hand in an engine they made and a scene source that builds a scene in code.
/// </summary>
public sealed class GameHost
{
    /// <summary>Exit code of a run that could not start or failed on its way.</summary>
    public const int FailedExitCode = 1;

    /// <summary>The frame length of headless runs and replays: one physics step per frame.</summary>
    public const float HeadlessFrameSeconds = FrameTime.DefaultFixedDeltaTime;

    /// <summary>A window frame never advances the game by more than this, so a stall (loading, a dragged window) is not a leap.</summary>
    public const float MaxFrameSeconds = 0.1f;

    // A frame of 1/60 s is not exact in binary; this keeps --seconds 2 at 120 frames.
    private const double SecondsTolerance = 1e-4;

    private readonly IClock _wallClock;
    private readonly double _wallStart;
    private LogFile? _logFile;
    private RunReport? _report;
    private double _gameSeconds;
    private TraceWriter? _trace;

    // Set from a signal handler's thread; read by the frame loop.
    private volatile string? _stopSignal;

    public GameHost(RunOptions options, Engine engine, IClock? wallClock = null)
    {
        Options = options;
        Engine = engine;
        _wallClock = wallClock ?? new RealClock();
        _wallStart = _wallClock.ElapsedSeconds;
        Rendering = RenderRegistry.Of(engine);
        Rendering.SetScreenSize(options.Width, options.Height);
    }

    /// <summary>
    /// A host with its own engine: the real clock in a window, a simulated one headless; the data folder from
    /// --save-dir, $XDG_DATA_HOME/mirel or ~/.local/share/mirel; the log to standard error and to mirel.log there.
    /// </summary>
    public static GameHost Create(RunOptions options)
    {
        var log = new Logger();
        log.AddSink(Logger.StandardErrorSink);
        IClock clock = options.HasFixedFrames ? new SimulatedClock() : new RealClock();
        string dataFolder = DataFolder.Resolve(options.SaveDir);
        LogFile? logFile = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            logFile = new LogFile(Path.Combine(dataFolder, DataFolder.LogFileName), clock);
            log.AddSink(logFile.Write);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The log is not the save: a folder that is there still has its progress read (the store tells whether it can keep more).
            if (Directory.Exists(dataFolder))
                log.Warning($"The log file '{Path.Combine(dataFolder, DataFolder.LogFileName)}' cannot be written: {ex.Message.TrimEnd('.')}; the log goes to standard error only.");
            else log.Error($"Data folder '{dataFolder}' cannot be used: {ex.Message}; nothing is kept on disk this run.");
        }
        var engine = new Engine(new EngineOptions
        {
            Clock = clock,
            Log = log,
            DataFolder = Directory.Exists(dataFolder) ? dataFolder : null,
        });
        return new GameHost(options, engine) { _logFile = logFile, ConfigFolder = DataFolder.ResolveConfig(options.SaveDir) };
    }

    public RunOptions Options { get; }

    /// <summary>Wall time per frame (from one frame's start to the next's, drawing included) and, in a window, draw calls.</summary>
    public FrameStatistics FrameTimes { get; } = new();

    /// <summary>
    /// Seconds from the process's start to the end of the first frame that shows a chapter (one is being played and
    /// the black mask is no longer opaque); null until then. In a window that frame is drawn right after.
    /// </summary>
    public double? ChapterShownSeconds { get; private set; }

    public Engine Engine { get; }

    /// <summary>The renderers, cameras and screen size the window draws from.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>Fills the report's game values; the game sets it when its managers exist.</summary>
    public IRunReportSource ReportSource { get; set; } = NoRunReportSource.Instance;

    /// <summary>Loads the start scene by name: the scene loader, or the render or UI check built in code; tests build their own.</summary>
    public Func<Engine, string, Scene?> SceneSource { get; set; } = static (engine, name) =>
        name == RenderCheckScene.Name ? RenderCheckScene.Build(engine)
        : name == UICheckScene.Name ? UICheckScene.Build(engine)
        : engine.Loader.LoadScene(name);

    /// <summary>0 while all is well; <see cref="FailedExitCode"/> once the run could not start or failed.</summary>
    public int ExitCode { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsFinished => _report is not null;

    /// <summary>Frames run so far.</summary>
    public int Frames => Engine.Time.FrameCount;

    /// <summary>Seconds of game time run so far: the frame lengths handed to the engine, summed in double precision
    /// so that long runs stop on the frame they should (the engine's own clock is single precision).</summary>
    public double GameSeconds => _gameSeconds;

    /// <summary>True when the run should end after the frame just run: --frames (or the screenshot frame), --seconds, or a quit.</summary>
    public bool ShouldStop =>
        ExitCode != 0
        || _stopSignal is not null
        || _trace is { Failed: true }
        || Engine.IsQuitRequested
        || (Options.LastFrame is int last && Frames >= last)
        || (Options.Seconds is double seconds && _gameSeconds + SecondsTolerance >= seconds);

    /// <summary>
    /// Registers the game's component and state behaviour types with the engine and sets <see cref="ReportSource"/>;
    /// the game's start-up fills this in as its parts land.
    /// </summary>
    public void RegisterContent(Engine engine)
    {
        var gameAssembly = typeof(GameHost).Assembly;
        engine.Loader.ComponentTypes.Register(gameAssembly);
        AnimationModule.Of(engine).BehaviourTypes.Register(gameAssembly);
        if (ReportSource is NoRunReportSource) ReportSource = GameReportSource.Instance;
    }

    /// <summary>
    /// Adds the modules the game runs with beside the engine's own; the engine puts each in its place in the frame
    /// (<see cref="EngineComposition.FrameOrder"/>), and the trace, which is the host's own, after them all.
    /// </summary>
    private void AddModules(InputModule input, TraceWriter? trace)
    {
        Engine.AddModule(new AudioModule(Options.Headless ? null : WindowAudio));
        Engine.AddModule(input);
        Layers.Configure(Engine.AddModule(new PhysicsWorld()).LayerCollisions);
        Engine.AddModule(new TweenModule());
        var store = Engine.AddModule(new KeyValueStore(Engine.DataFolder, Engine.Log));
        Engine.AddModule(new AnalyticsSink(store.IsReadOnly ? null : Engine.DataFolder, Engine.Clock, Engine.Log));
        Engine.AddModule(new AppServices(culture: LanguageChoice.CultureOf(ChooseLanguage())));
        var settings = Engine.AddModule(new GameSettingsModule(ConfigFolder, Options.Language));
        input.Controls = ControlsSetting.Load(settings, Engine.Log);
        Engine.AddModule(new WindowModule());
        Engine.AddModule(new OutgameOptions { Skip = Options.SkipIntro });
        if (trace is not null) Engine.AddModule(trace);
    }

    /// <summary>The folder of settings.json; null keeps the settings in memory (a test's own engine).</summary>
    public string? ConfigFolder { get; set; }

    /// <summary>False when the window found no font for Chinese; null headless, where nothing is drawn.</summary>
    public bool? HasCjkFont { get; set; }

    /// <summary>--language, else the environment's; English, with one warning, when Chinese cannot be drawn.</summary>
    private LanguageKey ChooseLanguage()
    {
        var language = Options.Language ?? LanguageChoice.FromEnvironment(Environment.GetEnvironmentVariable);
        if (language != LanguageKey.Chinese || HasCjkFont != false) return language;
        Engine.Log.Warning("No font for Chinese was found through fontconfig (install fonts-droid-fallback); the game is shown in English.");
        return LanguageKey.English;
    }

    /// <summary>The window's sound device; headless runs, and a window without one, play through the null backend.</summary>
    public IAudioBackend? WindowAudio { get; set; }

    /// <summary>The window's own input (mouse and touches); headless runs without --input get none.</summary>
    public IInputBackend? WindowInput { get; set; }

    /// <summary>The input module of this run, once started.</summary>
    public InputModule? Input { get; private set; }

    /// <summary>Registers content, attaches input and trace, and loads the start scene. False (logged, exit code set) when the run cannot go on.</summary>
    public bool Start()
    {
        if (IsStarted) throw new InvalidOperationException("The run has already started.");
        IsStarted = true;
        Engine.Log.Info($"Mirel {CommandLine.Version} starting at scene '{Options.Scene}'"
                        + $" ({(Options.Headless ? "headless" : "window")}, data folder {Engine.DataFolder ?? "none"}).");
        RegisterContent(Engine);
        if (!MakeInput(out var input) || !AttachRecorder(input) || !MakeTrace(out var trace)) return Fail();
        Input = input;
        _trace = trace;
        AddModules(input, trace);

        Scene? scene;
        try
        {
            scene = SceneSource(Engine, Options.Scene);
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"The start scene '{Options.Scene}' could not be loaded: {ex.GetType().Name}: {ex.Message}");
            return Fail();
        }
        if (scene is null)
        {
            Engine.Log.Error($"The start scene '{Options.Scene}' could not be loaded.");
            return Fail();
        }
        return true;
    }

    /// <summary>
    /// The game time a window frame that took <paramref name="realSeconds"/> advances: 1/60 s with fixed frames (a
    /// replay, whose frames then match the headless run's one for one), else the real time, capped.
    /// </summary>
    public float WindowFrameSeconds(float realSeconds) =>
        Options.HasFixedFrames ? HeadlessFrameSeconds : MathF.Min(realSeconds, MaxFrameSeconds);

    /// <summary>Runs one frame of <paramref name="seconds"/> (the window passes <see cref="WindowFrameSeconds"/>).</summary>
    public void RunFrame(float seconds)
    {
        FrameTimes.Mark(_wallClock.ElapsedSeconds);
        Engine.RunFrame(seconds);
        _gameSeconds += Engine.Time.UnscaledDeltaTime;
        if (ChapterShownSeconds is null) MarkChapterShown();
        if (Engine.HasFailed) ExitCode = FailedExitCode;
    }

    private void MarkChapterShown()
    {
        if (Levels.LevelManager.Existing is not { LevelIndex: >= 0 }) return;
        if (Mirel.UI.UIManager.Existing is { } ui && ui.BlackMaskAlpha >= 1f) return;
        ChapterShownSeconds = ProcessUptime.Seconds;
        Engine.Log.Info(FormattableString.Invariant($"Chapter shown {ChapterShownSeconds:0.000} s after the process started (frame {Engine.Time.FrameCount})."));
    }

    /// <summary>The whole headless run: start, fixed 1/60 s frames as fast as possible until a stop condition, finish. Returns the exit code.</summary>
    public int RunHeadless()
    {
        if (Start())
        {
            try
            {
                while (!ShouldStop) RunFrame(HeadlessFrameSeconds);
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"The run failed at frame {Frames}: {ex}");
                ExitCode = FailedExitCode;
            }
        }
        Finish();
        return ExitCode;
    }

    /// <summary>
    /// Asks the run to end after the frame being run, the ordinary way (quit callbacks, save, report), as closing the
    /// window does; <paramref name="signal"/> names what asked, for the log. Safe to call from any thread.
    /// </summary>
    public void StopOnSignal(string signal) => _stopSignal ??= signal;

    /// <summary>
    /// Shuts the engine down (quit callbacks first), writes --report and closes the log file. A headless run whose
    /// log has error lines ends with <see cref="FailedExitCode"/>: scripts and tests that only read the exit code
    /// see that something went wrong. Runs once; later calls return the same report.
    /// </summary>
    public RunReport Finish()
    {
        if (_report is not null) return _report;
        // The last frame ends here: in a window, after it was drawn.
        FrameTimes.Mark(_wallClock.ElapsedSeconds);
        if (_stopSignal is { } signal) Engine.Log.Info($"Stopping: {signal} received.");
        if (Engine.HasFailed) ExitCode = FailedExitCode;
        var report = RunReport.Collect(Engine, ReportSource, _gameSeconds);
        Engine.Shutdown();
        if (_trace is { Failed: true }) ExitCode = FailedExitCode;
        report.TakeLog(Engine.Log);
        report.WallSeconds = _wallClock.ElapsedSeconds - _wallStart;
        report.FrameTimes = FrameTimes;
        report.StartUpSeconds = ChapterShownSeconds;
        _report = report;
        if (Options.ReportFile is { } path)
        {
            try
            {
                report.WriteFile(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Error($"--report: '{path}' cannot be written: {ex.Message}");
                ExitCode = FailedExitCode;
            }
        }
        if (Options.Headless && ExitCode == 0 && Engine.Log.ErrorCount > 0)
        {
            ExitCode = FailedExitCode;
            Engine.Log.Info($"The log has {Engine.Log.ErrorCount} error lines; the run exits with {FailedExitCode}.");
        }
        Engine.Log.WriteHiddenRepeats();
        Engine.Log.Info(FormattableString.Invariant($"Run ended after {report.Frames} frames, {report.GameSeconds:0.###} s of game time, {report.WallSeconds:0.###} s of wall time."));
        _logFile?.Dispose();
        _logFile = null;
        return report;
    }

    // ---- input, recording and trace ------------------------------------------------------------------
    // The modules of the command line's input and output: a scripted input backend for --input, a recorder on
    // the window's input for --record, a per-step trace writer for --trace. One that cannot be made fails the run
    // rather than letting it run without it.

    private bool MakeInput([NotNullWhen(true)] out InputModule? input)
    {
        input = null;
        var screen = new Vector2(Options.Width, Options.Height);
        IInputBackend backend;
        if (Options.InputFile is { } path)
        {
            if (!File.Exists(path))
            {
                Engine.Log.Error($"--input: no such file '{path}'.");
                return false;
            }
            var errors = new List<string>();
            var script = InputScriptParser.Load(path, errors);
            foreach (var error in errors) Engine.Log.Error($"--input: {error}");
            if (script is null) return false;
            backend = new ScriptedInputBackend(script, screen);
        }
        else
        {
            backend = WindowInput ?? new ScriptedInputBackend(InputScript.Empty, screen);
        }
        // Script times count real seconds since start, which equal game seconds while the game is not paused;
        // on game time a script that pauses the game could never click its way out of the menu.
        input = new InputModule(backend, InputTimeBase.UnscaledTime);
        return true;
    }

    private bool AttachRecorder(InputModule input)
    {
        if (Options.RecordFile is not { } path) return true;
        try
        {
            input.Recorder = InputRecorder.ToFile(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"--record: '{path}' cannot be written: {ex.Message}");
            return false;
        }
    }

    private bool MakeTrace(out TraceWriter? trace)
    {
        trace = null;
        if (Options.TraceFile is not { } path) return true;
        try
        {
            trace = TraceWriter.ToFile(path, static () => GameReportSource.Instance.Checkpoint);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"--trace: '{path}' cannot be written: {ex.Message}");
            return false;
        }
    }

    /// <summary>Logs a failure of the run (the window would not open, a screenshot could not be saved) and makes the exit code non-zero.</summary>
    public void ReportFailure(string message)
    {
        Engine.Log.Error(message);
        ExitCode = FailedExitCode;
    }

    private bool Fail()
    {
        ExitCode = FailedExitCode;
        return false;
    }
}
