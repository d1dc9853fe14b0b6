using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>A deadly area of one of the two hardest chapters: each fall into it is counted.</summary>
public sealed class DeadAnalyticTrigger : Component, ITriggerListener
{
    public DeadLevel DeadLevel = DeadLevel.Unknown;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) return;
        switch (DeadLevel)
        {
            case DeadLevel.Level04: OrvaneAnalyticManager.I?.PlayerDeadOnLevel04(); break;
            case DeadLevel.Level02: OrvaneAnalyticManager.I?.PlayerDeadOnLevel02(); break;
            case DeadLevel.Unknown: break;
        }
    }
}
