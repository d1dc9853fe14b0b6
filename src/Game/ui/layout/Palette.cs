using Platform.Mathematics;

namespace Mirel.UI;

/// <summary>The colours of the screens: dark silhouettes and the pale tones of the fog behind them.</summary>
public static class Palette
{
    /// <summary>The silhouettes: near-black with a cold tint.</summary>
    public static readonly Color Shadow = new(0.035f, 0.043f, 0.051f, 1f);

    /// <summary>Shapes one step out of the dark.</summary>
    public static readonly Color Dusk = new(0.11f, 0.13f, 0.14f, 1f);

    /// <summary>The fog at a distance.</summary>
    public static readonly Color Fog = new(0.56f, 0.60f, 0.60f, 1f);

    /// <summary>Near fog, for panels over the world.</summary>
    public static readonly Color Mist = new(0.73f, 0.77f, 0.75f, 1f);

    /// <summary>Text and light.</summary>
    public static readonly Color Pale = new(0.85f, 0.87f, 0.84f, 1f);

    /// <summary>Lettering on pale shapes.</summary>
    public static readonly Color Ink = new(0.07f, 0.08f, 0.09f, 1f);
}
