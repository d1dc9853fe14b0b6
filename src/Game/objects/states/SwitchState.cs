namespace Mirel.Objects;

/// <summary>States of the lever's side of an engagement; Idle, WarmUpPush and WarmUpPull are never raised.</summary>
public enum SwitchState
{
    Unknown = 0,
    RequestEnter = 1,
    Pull = 2,
    Push = 3,
    HoldRod = 4,
    Hint = 5,
    Idle = 6,
    WarmUpPush = 7,
    WarmUpPull = 8,
}
