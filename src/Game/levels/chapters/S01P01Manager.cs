using Mirel.Characters;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>The first chapter's opening room played on its own: the character wakes where it is placed, and the room can be closed behind it.</summary>
public sealed class S01P01Manager : ChapterScript
{
    public SceneObject? m_room;
    public SceneObject? m_roomWall;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_roomWall?.SetActive(false);
    }

    protected override bool ShouldSpawn() => true;

    protected override void AfterInit() => DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.WakeUp));

    /// <summary>Scene-bound: the room is gone and a wall stands in its place.</summary>
    public void HiddenRoom()
    {
        m_room?.SetActive(false);
        m_roomWall?.SetActive(true);
    }
}
