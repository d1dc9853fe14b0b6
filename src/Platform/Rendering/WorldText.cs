using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>Text placed in the world (signs, credits over the scenery), its block centred vertically on the object.</summary>
public sealed class WorldText : Renderer, IFieldValidation
{
    public string Text = "";

    /// <summary>Height of one line in local units.</summary>
    public float Size = 0.5f;

    public TextAlignment Alignment = TextAlignment.Center;

    public void Validate(Action<string> problem)
    {
        if (!(Size > 0f)) problem(FormattableString.Invariant($"Size: must be above 0, not {Size}."));
    }
}
