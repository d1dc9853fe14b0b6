using Platform.Core;

namespace Platform.Scenes.Loading;

/// <summary>Advances the scene loader's asynchronous loads and unloads at the end of every frame.</summary>
internal sealed class SceneLoaderModule : EngineModule
{
    private readonly SceneLoader _loader;

    public SceneLoaderModule(SceneLoader loader) => _loader = loader;

    public override void EndFrame() => _loader.EndFrame();

    public override void Shutdown() => _loader.Shutdown();
}
