namespace Tavrik.Cores;

/// <summary>What a change to a listener list, held back while a raise runs, does.</summary>
public enum ModifyType
{
    Add = 0,
    Remove = 1,
}
