namespace SoundGen;

/// <summary>Whether a sound plays once (its edges are faded) or loops (its seam is made by the recipe).</summary>
public enum SoundKind
{
    OneShot,
    Loop,
}
