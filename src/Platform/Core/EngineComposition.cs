using Platform.Animation;
using Platform.Audio;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes.Loading;
using Platform.Services;
using Platform.Storage;
using Platform.Tweens;
using Platform.UI;

namespace Platform.Core;

/// <summary>
/// The modules an engine runs, in frame order: every hook of the frame (start, physics step, late frame, end) calls
/// the modules in this order, and shutdown calls them in the reverse order. The engine makes its own modules when it
/// is made; hosts add the others with <see cref="Engine.AddModule{T}"/> in any order, and each lands in its place
/// here. Modules a host brings that are not listed (the trace writer) come after all of these, in the order they
/// were added, so they see each step's outcome.
/// </summary>
public static class EngineComposition
{
    public static IReadOnlyList<ModuleSlot> FrameOrder { get; } =
    [
        // End of frame: finished loads go live first, so what they bring in is refreshed and saved in that frame.
        ModuleSlot.MadeByEngine(static engine => new SceneLoaderModule(engine.Loader)),
        // Start of frame: voices advance by the frame's time before anything this frame can start a sound.
        ModuleSlot.AddedByHost<AudioModule>(),
        // Start of frame: touches and the mouse are read before anything looks at them.
        ModuleSlot.AddedByHost<InputModule>(),
        // Start of frame: the UI claims its pointers as soon as they are read, before game input asks about them.
        ModuleSlot.MadeByEngine(static _ => new UIInputModule()),
        ModuleSlot.MadeByEngine(static _ => new UIRegistry()),
        ModuleSlot.MadeByEngine(static _ => new RenderRegistry()),
        ModuleSlot.MadeByEngine(static _ => new AnimationModule()),
        // Physics step: the world advances after the components' step callbacks and delivers its events.
        ModuleSlot.AddedByHost<PhysicsWorld>(),
        // Late frame: tweens run after the late per-frame callbacks.
        ModuleSlot.AddedByHost<TweenModule>(),
        // End of frame: what the frame changed is written.
        ModuleSlot.AddedByHost<KeyValueStore>(),
        ModuleSlot.AddedByHost<AnalyticsSink>(),
        ModuleSlot.AddedByHost<AppServices>(),
    ];

    /// <summary>The place of a module type in <see cref="FrameOrder"/>; past the end for a host's own module.</summary>
    public static int RankOf(Type moduleType)
    {
        var order = FrameOrder;
        for (int i = 0; i < order.Count; i++)
            if (order[i].ModuleType == moduleType) return i;
        return order.Count;
    }
}
