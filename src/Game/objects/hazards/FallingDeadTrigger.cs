using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>A deadly fall: the character dies when it enters the area.</summary>
public sealed class FallingDeadTrigger : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) CharacterManager.I?.OnDead();
    }
}
