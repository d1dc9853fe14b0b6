using Platform.Scenes;

namespace Mirel.Achievement;

/// <summary>An achievement placed in a chapter: a chapter script or a scene event unlocks it at its moment.</summary>
public sealed class AchievementTrigger : Component
{
    [AchievementSelector]
    public string Key = "";

    public void OnCompleted() => AchievementManager.I.OnTrigger(Key, AchievementState.Unlock);
}
