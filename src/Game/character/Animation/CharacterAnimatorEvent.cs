using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// Asks the character to write one animator parameter. Actions are named after their <see cref="ActionState"/>:
/// the trigger "On{name}" and the bool "Is{name}". A pooled bool is set false again by the next
/// <see cref="Character.ResetParams"/>.
/// </summary>
public sealed class CharacterAnimatorEvent : IDomainEvent
{
    public const string TRIGGER_FORMAT = "On{0}";
    public const string BOOL_FORMAT = "Is{0}";

    /// <summary>The trigger "On{state}".</summary>
    public CharacterAnimatorEvent(ActionState state)
    {
        Type = CharacterAnimatorType.Trigger;
        Param = string.Format(TRIGGER_FORMAT, state.ToString());
    }

    /// <summary>The pooled bool "Is{state}".</summary>
    public CharacterAnimatorEvent(ActionState state, bool value)
    {
        Type = CharacterAnimatorType.Bool;
        Param = string.Format(BOOL_FORMAT, state.ToString());
        IsTrue = value;
    }

    /// <summary>A float parameter.</summary>
    public CharacterAnimatorEvent(string name, float number)
    {
        Type = CharacterAnimatorType.Float;
        Param = name;
        Number = number;
    }

    /// <summary>A trigger by name.</summary>
    public CharacterAnimatorEvent(string name)
    {
        Type = CharacterAnimatorType.Trigger;
        Param = name;
    }

    /// <summary>A bool by name, pooled or not.</summary>
    public CharacterAnimatorEvent(string name, bool value, bool addPool)
    {
        Type = CharacterAnimatorType.Bool;
        Param = name;
        IsTrue = value;
        IsAddPool = addPool;
    }

    public CharacterAnimatorType Type { get; }

    public string Param { get; } = "";

    public bool IsTrue { get; }

    public float Number { get; }

    public bool IsAddPool { get; } = true;

    /// <summary>
    /// The float parameter, as <paramref name="last"/> when that already says the same: a value raised every step
    /// and mostly unchanged (the input axes) is then not a new record each step.
    /// </summary>
    public static CharacterAnimatorEvent Float(CharacterAnimatorEvent? last, string name, float number) =>
        last is { Type: CharacterAnimatorType.Float } && last.Param == name && BitConverter.SingleToInt32Bits(last.Number) == BitConverter.SingleToInt32Bits(number)
            ? last
            : new CharacterAnimatorEvent(name, number);
}
