namespace SoundGen;

/// <summary>One sound the game needs: its file name, format, target peak and the recipe that renders its channels.</summary>
/// <param name="Peak">The loudest sample after normalising, as a fraction of full scale.</param>
/// <param name="Render">Given the sound's own random numbers and the sample rate, the channels (one or two arrays of equal length).</param>
public sealed record SoundRecipe(string Name, SoundKind Kind, int SampleRate, float Peak, Func<Rng, int, float[][]> Render);
