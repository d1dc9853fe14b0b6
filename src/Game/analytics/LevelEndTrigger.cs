using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>The end of a chapter (or of its hidden scene): each arrival is counted.</summary>
public sealed class LevelEndTrigger : Component, ITriggerListener
{
    public LevelEnd Level = LevelEnd.Level01;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) OrvaneAnalyticManager.I?.OnLevelEndTrigger(Level);
    }
}
