/*
 * Checks that LayerMask acts as a set of layers 0 to 31 held in the bits of an int, and that its
 * JSON form is read from either an integer or an array of layer numbers, with other input refused.
 */
using System.Text.Json;
using Platform.Physics;
using Platform.Resources;

namespace Platform.Tests.Physics;

public class LayerMaskTests
{
    [Fact]
    public void Masks_hold_layers_as_bits()
    {
        var mask = LayerMask.Of(0, 8, 31);

        Assert.Equal(1 | (1 << 8) | int.MinValue, mask.Bits);
        Assert.True(mask.Contains(8));
        Assert.True(mask.Contains(31));
        Assert.False(mask.Contains(9));
        // Shift counts wrap in C#, so 1 << 32 equals 1 << 0 and 1 << -1 equals 1 << 31. Layers 0
        // and 31 are both set here, so a bare shift without a range check would answer true for 32
        // and -1.
        Assert.False(mask.Contains(32));
        Assert.False(mask.Contains(-1));
        Assert.Equal(LayerMask.Of(0, 31), mask.Without(8));
        Assert.Equal(LayerMask.Of(0, 8, 9, 31), mask.With(9));
        Assert.Equal(LayerMask.All, mask | ~mask);
        Assert.True((mask & ~mask).IsEmpty);
        Assert.False(LayerMask.AllBut(3).Contains(3));
        Assert.True(LayerMask.AllBut(3).Contains(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    /// <summary>
    /// 768 is 256 + 512, the bits of layers 8 and 9. 4294967295 has all 32 bits set, which as a
    /// signed int is -1.
    /// </summary>
    public static TheoryData<string, int> JsonCases => new()
    {
        { "0", 0 },
        { "768", 768 },
        { "-1", -1 },
        { "4294967295", -1 },
        { "[8, 9]", 768 },
        { "[]", 0 },
    };

    [Theory]
    [MemberData(nameof(JsonCases))]
    public void Scene_files_write_a_mask_as_bits_or_as_a_list_of_layers(string json, int bits)
    {
        var mask = JsonSerializer.Deserialize<LayerMask>(json);

        Assert.Equal(bits, mask.Bits);
    }

    [Theory]
    [InlineData("[32]")]
    [InlineData("[\"Ground\"]")]
    [InlineData("\"8\"")]
    [InlineData("1.5")]
    public void A_mask_that_is_not_bits_or_layers_is_refused(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<LayerMask>(json));
    }
}
