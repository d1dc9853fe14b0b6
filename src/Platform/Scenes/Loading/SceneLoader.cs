using Platform.Core;

namespace Platform.Scenes.Loading;

/// <summary>Loads scenes (assets/Scenes/NAME.scene.json) beside the loaded ones and instantiates templates (assets/Templates).</summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;

    public SceneLoader(Engine engine) => _engine = engine;

    /// <summary>Loads a scene beside the loaded ones and makes it live at once; null (logged) when there is no such scene.</summary>
    public Scene? LoadScene(string name) => throw new NotImplementedException(_engine.ContentRoot + name);

    /// <summary>Builds a template's object tree under <paramref name="parent"/> (or at the root of the scene for new objects).</summary>
    public SceneObject? Instantiate(string templateName, Transform? parent = null) => throw new NotImplementedException(templateName + parent);

    /// <summary>Unloads a loaded scene by name; false when no such scene is loaded.</summary>
    public bool UnloadScene(string name) => throw new NotImplementedException(name);
}
