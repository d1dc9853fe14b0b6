using System.Text.Json.Serialization;

namespace Platform.Physics;

/// <summary>
/// A set of the 32 object layers as bits (bit n stands for layer n), used to choose what a query may hit.
/// Scene files write it as a number (the bits) or as a list of layer numbers.
/// </summary>
[JsonConverter(typeof(LayerMaskJsonConverter))]
public readonly record struct LayerMask(int Bits)
{
    /// <summary>The number of layers.</summary>
    public const int LayerCount = 32;

    public static LayerMask None => new(0);
    public static LayerMask All => new(-1);

    public bool IsEmpty => Bits == 0;

    /// <summary>A mask of exactly the given layers.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (int layer in layers) bits |= Bit(layer);
        return new LayerMask(bits);
    }

    /// <summary>Every layer but the given ones.</summary>
    public static LayerMask AllBut(params ReadOnlySpan<int> layers) => new(~Of(layers).Bits);

    public bool Contains(int layer) => (uint)layer < LayerCount && (Bits & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | Bit(layer));

    public LayerMask Without(int layer) => new(Bits & ~Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);
    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);

    public override string ToString() => $"LayerMask(0x{Bits:X8})";

    /// <summary>True for a layer number an object may have.</summary>
    public static bool IsValidLayer(int layer) => (uint)layer < LayerCount;

    private static int Bit(int layer)
    {
        if (!IsValidLayer(layer)) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        return 1 << layer;
    }
}
