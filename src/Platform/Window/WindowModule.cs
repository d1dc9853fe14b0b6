using Platform.Core;

namespace Platform.Window;

/// <summary>
/// What the game asks of the window it runs in and hears from it: whether it has the input focus, full screen, and
/// a brightness added to the picture. The window reads the requests and reports the focus every frame; headless
/// runs keep the values (the focus stays true) so that tests can set them.
/// </summary>
public sealed class WindowModule : EngineModule
{
    /// <summary>True while the window has the keyboard and mouse focus; the window sets it every frame.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Full screen wanted; the window follows it (and sets it when the player toggles it there).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Added to every colour channel after post-processing, -1 to 1; 0 draws the picture as it is.</summary>
    public float Brightness { get; set; }

    public static WindowModule Of(Engine engine) => engine.GetModule<WindowModule>() ?? engine.AddModule(new WindowModule());
}
