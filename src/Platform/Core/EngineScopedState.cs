namespace Platform.Core;

/// <summary>
/// Ties one piece of static state to the engine that is running: the first time the state is touched under an
/// engine, a reset is registered with that engine's shutdown, so the next engine (the next test, the next run in
/// the same process) starts from the defaults. State made while no engine runs belongs to no engine: it lasts only
/// until an engine first touches it.
/// </summary>
public sealed class EngineScopedState
{
    private readonly Action _reset;
    private Engine? _boundEngine;

    public EngineScopedState(Action reset) => _reset = reset;

    /// <summary>Call before every read or write of the guarded state.</summary>
    public void Touch()
    {
        var engine = Engine.Current;
        if (engine is null || ReferenceEquals(engine, _boundEngine)) return;
        _reset();
        _boundEngine = engine;
        engine.OnShutdown(ResetFor(engine));
    }

    private Action ResetFor(Engine engine) => () =>
    {
        if (!ReferenceEquals(_boundEngine, engine)) return;
        _reset();
        _boundEngine = null;
    };
}
