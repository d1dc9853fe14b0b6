using System.Numerics;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// One vertex of the world's shape buffer as the GPU reads it: the world position, the colour, and the weights of
/// its motion (see <see cref="WorldShader"/>): how far the wind bends it sideways, how far its fog bank drifts,
/// the phase of both and the drift's speed.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct WorldVertex
{
    public const int Size = 40;

    public Vector3 Position;
    public uint Colour;
    public Vector4 Motion;
    // For shapes, the depth and speed of a pulse in brightness ((0, 0): none); only the buffer's program reads it.
    public Vector2 TexCoord;

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>A packed colour with its alpha scaled by <paramref name="share"/> (0 to 1).</summary>
    public static uint ScaleAlpha(uint packed, float share) =>
        (packed & 0x00FFFFFFu) | (uint)((packed >> 24) * Math.Clamp(share, 0f, 1f) + 0.5f) << 24;
}
