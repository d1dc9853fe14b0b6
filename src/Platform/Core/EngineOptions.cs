using Platform.Services;

namespace Platform.Core;

/// <summary>What an engine is made with: its clock, where content and user data live, its log.</summary>
public sealed class EngineOptions
{
    /// <summary>The wall clock; a <see cref="SimulatedClock"/> makes headless runs repeatable.</summary>
    public IClock Clock { get; init; } = new SimulatedClock();

    /// <summary>The folder holding Scenes/, Templates/, Animators/ and Resources/.</summary>
    public string ContentRoot { get; init; } = ContentPaths.DefaultContentRoot();

    /// <summary>The folder for the key-value store, logs and analytics; null keeps nothing on disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The log to write to; a new one (with no sinks) when not given.</summary>
    public Logger? Log { get; init; }

    /// <summary>Seed of the engine's random numbers.</summary>
    public int RandomSeed { get; init; } = 1;

    /// <summary>At most this many physics steps catch up in one frame; the rest of a backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;
}
