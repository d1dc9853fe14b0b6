using Mirel.Characters;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>The second chapter's opening played on its own: the character is placed and wakes.</summary>
public sealed class S02P01Manager : ChapterScript
{
    protected override bool ShouldSpawn() => true;

    protected override void AfterInit() => DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.WakeUp));
}
