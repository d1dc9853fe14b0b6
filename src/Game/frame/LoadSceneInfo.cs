using Mirel.Cameras;
using Mirel.Levels;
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

    private CheckPoint[]? m_checkPoints;
    private LevelBound? m_levelBound;
    private bool m_levelBoundSearched;

    /// <summary>The first level bound among the camera objects' children, searched once.</summary>
    public LevelBound? LevelBound
    {
        get
        {
            if (!m_levelBoundSearched && CameraObjs is { IsDestroyed: false })
            {
                m_levelBound = FirstAmongChildren<LevelBound>(CameraObjs);
                m_levelBoundSearched = true;
            }
            return m_levelBound;
        }
    }

    /// <summary>Every checkpoint among the checkpoint root's children, searched once.</summary>
    public CheckPoint[] CheckPoints
    {
        get
        {
            if (m_checkPoints is null)
            {
                var found = new List<CheckPoint>();
                if (CheckPointRoot is { IsDestroyed: false })
                    foreach (var child in CheckPointRoot.Transform.Children)
                        child.SceneObject.CollectInChildren(found, includeInactive: true);
                m_checkPoints = found.ToArray();
            }
            return m_checkPoints;
        }
    }

    private static T? FirstAmongChildren<T>(SceneObject parent) where T : class
    {
        foreach (var child in parent.Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }
}
