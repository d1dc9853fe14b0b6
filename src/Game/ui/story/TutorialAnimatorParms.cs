namespace Mirel.UI;

/// <summary>The bool parameters of a hint's animator, by name: the hint shows, moves on to its held phase, or is done.</summary>
public enum TutorialAnimatorParms
{
    Enter = 0,
    Hold = 1,
    Finish = 2,
}
