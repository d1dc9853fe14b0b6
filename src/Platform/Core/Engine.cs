using Platform.Resources;
using Platform.Routines;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Services;

namespace Platform.Core;

/// <summary>
/// One running game: its scenes, frame loop, clocks, routines, log and modules. Hosts (the window, the headless
/// runner, tests) make one, add the modules they need (see <see cref="EngineComposition"/> for which and in what
/// order they run) and call <see cref="RunFrame"/> once per frame.
/// Everything kept in static fields by game code belongs to the engine that is running: it is guarded by an
/// <see cref="EngineScopedState"/>, which clears it at <see cref="Shutdown"/> through <see cref="OnShutdown"/>.
/// </summary>
public sealed class Engine
{
    private readonly List<EngineModule> _modules = new();
    private readonly List<Action> _shutdownActions = new();
    private float _physicsBacklog;
    private bool _isShutDown;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (Current is { _isShutDown: false })
            throw new InvalidOperationException("Another engine is still running; shut it down first.");
        Options = options;
        Clock = options.Clock;
        Log = options.Log ?? new Logger();
        ContentRoot = options.ContentRoot;
        DataFolder = options.DataFolder;
        Random = new GameRandom(options.RandomSeed);
        Time = new FrameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(ContentRoot, Log);
        Loader = new SceneLoader(this);
        foreach (var slot in EngineComposition.FrameOrder)
            if (slot.Make is { } make) AddModule(make(this));
        Current = this;
    }

    /// <summary>The engine that is running, or null between runs.</summary>
    public static Engine? Current { get; private set; }

    public static Engine RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine is running.");

    public EngineOptions Options { get; }
    public IClock Clock { get; }
    public Logger Log { get; }
    public string ContentRoot { get; }
    public string? DataFolder { get; }
    public GameRandom Random { get; }
    public FrameTime Time { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    public SceneLoader Loader { get; }

    public IReadOnlyList<EngineModule> Modules => _modules;

    /// <summary>True once <see cref="Quit"/> was called; hosts end their loop after the frame.</summary>
    public bool IsQuitRequested { get; private set; }

    public bool IsShutDown => _isShutDown;

    /// <summary>
    /// Adds a module at its place in <see cref="EngineComposition.FrameOrder"/>, whenever it is added; a host's own
    /// module goes after the listed ones. An engine holds one module of each type.
    /// </summary>
    public T AddModule<T>(T module) where T : EngineModule
    {
        ArgumentNullException.ThrowIfNull(module);
        var type = module.GetType();
        int rank = EngineComposition.RankOf(type);
        int at = _modules.Count;
        for (int i = 0; i < _modules.Count; i++)
        {
            var present = _modules[i].GetType();
            if (present == type) throw new InvalidOperationException($"The engine already has a {type.Name} module.");
            if (at == _modules.Count && EngineComposition.RankOf(present) > rank) at = i;
        }
        module.Engine = this;
        _modules.Insert(at, module);
        return module;
    }

    /// <summary>The first module of type T, or null.</summary>
    public T? GetModule<T>() where T : class
    {
        for (int i = 0; i < _modules.Count; i++)
            if (_modules[i] is T match) return match;
        return null;
    }

    /// <summary>The module of type T; a missing one is a fault of the host's composition and throws, naming the module.</summary>
    public T RequireModule<T>() where T : class =>
        GetModule<T>() ?? throw new InvalidOperationException(
            $"The engine has no {typeof(T).Name} module; the host adds it (see {nameof(EngineComposition)}.{nameof(EngineComposition.FrameOrder)}).");

    /// <summary>Registers work to run at shutdown, after the scenes are gone; static state is reset here.</summary>
    public void OnShutdown(Action action) => _shutdownActions.Add(action);

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>True once <see cref="QuitWithFailure"/> was called: the run ends as one that failed.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>Asks the host to stop after this frame because the game cannot go on (the reason is logged by the caller).</summary>
    public void QuitWithFailure()
    {
        HasFailed = true;
        IsQuitRequested = true;
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real (or simulated) time.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (_isShutDown) throw new InvalidOperationException("The engine was shut down.");
        Time.BeginFrame(unscaledDelta);
        if (Clock is SimulatedClock simulated) simulated.Advance(Time.UnscaledDeltaTime);

        for (int i = 0; i < _modules.Count; i++) _modules[i].BeginFrame();
        Lifecycle.RunFirstFrames();
        RunPhysicsSteps();
        Lifecycle.RunFrame();
        Routines.ResumeAfterFrame();
        Lifecycle.RunLateFrame();
        for (int i = 0; i < _modules.Count; i++) _modules[i].LateFrame();
        Lifecycle.FlushDestroys();
        for (int i = 0; i < _modules.Count; i++) _modules[i].EndFrame();
        Lifecycle.FlushDestroys();
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        _physicsBacklog += Time.FrameDeltaTime;
        int steps = 0;
        while (_physicsBacklog >= step)
        {
            if (steps == Options.MaxPhysicsStepsPerFrame)
            {
                _physicsBacklog %= step;
                break;
            }
            _physicsBacklog -= step;
            steps++;
            Time.BeginPhysicsStep();
            try
            {
                Lifecycle.RunPhysicsStep();
                for (int i = 0; i < _modules.Count; i++) _modules[i].PhysicsStep(step);
                Routines.ResumeAfterPhysicsStep();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    /// <summary>Quit callbacks, then every scene torn down, modules released and static state reset.</summary>
    public void Shutdown()
    {
        if (_isShutDown) return;
        Lifecycle.RunQuit();
        Scenes.UnloadAll();
        Lifecycle.FlushDestroys();
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            try { _modules[i].Shutdown(); }
            catch (Exception ex) { Log.Error($"{_modules[i].GetType().Name}.Shutdown failed: {ex}"); }
        }
        Routines.Clear();
        Lifecycle.Clear();
        foreach (var action in _shutdownActions)
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"Shutdown action failed: {ex}"); }
        }
        _shutdownActions.Clear();
        _isShutDown = true;
        if (Current == this) Current = null;
    }
}
