namespace Mirel.Utilities;

/// <summary>The buttons whose presses are counted.</summary>
public enum UIButtonType
{
    Unknown = 0,
    CommentGameOver = 1,
    CommentInfoPage = 2,
    Info = 3,
    Achievement = 4,
    Tutorial = 5,
    Replay = 6,
    Pause = 7,
    Skip = 8,
    Agree = 9,
    Disagree = 10,
}

/// <summary>The chapter endings whose completions are counted; the member name is the stored key.</summary>
public enum LevelEnd
{
    Level01 = 0,
    Level02 = 1,
    Level03 = 2,
    Level04 = 3,
    EasterEgg = 4,
}

/// <summary>The chapters whose deaths are counted.</summary>
public enum DeadLevel
{
    Unknown = 0,
    Level02 = 1,
    Level04 = 2,
}
