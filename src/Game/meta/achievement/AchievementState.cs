/*
 * Whether an achievement is held; the default value 0 is neither.
 */
namespace Mirel.Achievement;

public enum AchievementState
{
    Lock = 1,
    Unlock = 2,
}
