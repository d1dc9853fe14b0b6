/*
 * Clamps each float channel to 0..1 and rounds it to a byte.
 */
using GameColor = Platform.Mathematics.Color;
using RayColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>Turns the game's float colours into Raylib's byte colours.</summary>
internal static class RaylibColor
{
    public static RayColor From(GameColor c, float alphaScale = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    public static RayColor WithAlpha(RayColor c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
