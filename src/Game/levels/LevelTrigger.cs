using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>A chapter's exit (or unload point): fires its level event once per chapter load when the character enters.</summary>
public sealed class LevelTrigger : Component, ITriggerListener
{
    public LevelEventType Type = LevelEventType.Unknow;
    public string ActiveTag = GameDefine.PLAYER_TAG;
    public bool Enter;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != ActiveTag || Enter) return;
        Enter = true;
        DomainEvents.Raise(new LevelEvent(Type));
    }
}
