using Platform.Scenes;

namespace Mirel;

/// <summary>The main scene's start-up: it settles the loading mode and, in a chapter played alone, goes straight to play.</summary>
public sealed class Main : Component
{
    private static LoadMode s_loadingMode = LoadMode.Unknown;
    private static Platform.Core.Engine? s_resetRegisteredFor;

    /// <summary>How this process came up; shared by the whole process and reset when the engine shuts down.</summary>
    public static LoadMode LoadingMode
    {
        get => s_loadingMode;
        set
        {
            s_loadingMode = value;
            var engine = Platform.Core.Engine.Current;
            if (engine is not null && s_resetRegisteredFor != engine)
            {
                s_resetRegisteredFor = engine;
                engine.OnShutdown(static () => { s_loadingMode = LoadMode.Unknown; s_resetRegisteredFor = null; });
            }
        }
    }

    protected override void OnCreate()
    {
        Engine.Time.TargetFrameRate = 60;
    }
}
