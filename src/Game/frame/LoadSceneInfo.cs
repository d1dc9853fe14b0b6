using Platform.Scenes;

namespace Mirel;

/// <summary>A chapter's description, set in its scene: what to clear when it comes up and where its parts hang.</summary>
public sealed class LoadSceneInfo
{
    /// <summary>Objects that exist only to edit the chapter on its own (a spare camera, lights); destroyed when it comes up.</summary>
    public List<SceneObject> ClearObjects = new();

    /// <summary>Root of the chapter; carries the chapter's canvas.</summary>
    public Transform? SceneRoot;

    /// <summary>Parent under which the level manager places the character.</summary>
    public Transform? PlayerRoot;

    /// <summary>Holds the chapter's camera objects, among them its level bound.</summary>
    public SceneObject? CameraObjs;

    /// <summary>Parent of the chapter's checkpoints.</summary>
    public SceneObject? CheckPointRoot;
}
