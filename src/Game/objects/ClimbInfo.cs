using Mirel.Characters;
using Platform.Scenes;

namespace Mirel;

/// <summary>How the character climbs onto a box or over a ledge; a <see cref="State"/> of Unknown means no climb is possible.</summary>
public sealed class ClimbInfo
{
    public ClimbInfo(ActionState state, Transform? startPos, Transform? endPos, bool isFacingRight)
    {
        State = state;
        StartPos = startPos;
        EndPos = endPos;
        IsFacingRight = isFacingRight;
    }

    /// <summary>The answer when no climb is possible.</summary>
    public static ClimbInfo None => new(ActionState.Unknown, null, null, false);

    public ActionState State { get; }

    /// <summary>Where the character is placed when the climb animation starts.</summary>
    public Transform? StartPos { get; }

    /// <summary>Where the character is placed when the climb animation ends.</summary>
    public Transform? EndPos { get; }

    public bool IsFacingRight { get; }
}
