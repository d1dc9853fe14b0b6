namespace Platform.Scenes.Loading;

/// <summary>Where an asynchronous scene load is.</summary>
internal enum SceneLoadStage
{
    Waiting,
    Building,
    Held,
    Done,
}
