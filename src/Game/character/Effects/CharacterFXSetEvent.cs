using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>Gives one of the character's moments a named effect, or (IsSet false) every moment its default back.</summary>
public sealed class CharacterFXSetEvent : IDomainEvent
{
    public CharacterFXSetEvent(bool isSet, FXType fxType, string fxName)
    {
        IsSet = isSet;
        FXType = fxType;
        FXName = fxName;
    }

    public bool IsSet { get; }
    public string FXName { get; }
    public FXType FXType { get; }
}
