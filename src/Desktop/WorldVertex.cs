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
    // Always zero for shapes: the fragment shader reads (0, 0) as a plain fill.
    public Vector2 TexCoord;

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
}
