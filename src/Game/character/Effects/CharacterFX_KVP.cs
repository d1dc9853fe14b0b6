namespace Mirel.FX;

/// <summary>A named effect of the character effect settings.</summary>
public sealed class CharacterFX_KVP
{
    public string FXName = "";
    public FXSetting Setting = new();
}
