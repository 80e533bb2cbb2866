using Engine.Render;

namespace Engine.Tests.Render;

public sealed class MipChainTests
{
    [Theory]
    // width, height, levels, bytes at one byte a pixel
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    public void Each_side_halves_rounded_down_until_both_are_one(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.ByteCount(width, height, 1));
        Assert.Equal(bytes * 2, MipChain.ByteCount(width, height, 2));
    }

    [Fact]
    public void A_stroke_on_the_grid_keeps_full_coverage_and_its_neighbours_stay_clear()
    {
        // Glyph coverage as a font atlas holds it: grey 255 everywhere, the stroke in alpha, four texels wide.
        // A filter wider than the box (a resampler's default) greys the stroke and small text with it.
        const int size = 16;
        var chain = new byte[MipChain.ByteCount(size, size, 2)];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                chain[(y * size + x) * 2] = 255;
                chain[(y * size + x) * 2 + 1] = x is >= 4 and < 8 ? (byte)255 : (byte)0;
            }
        }

        MipChain.Fill(chain, size, size, 2);

        var level1 = chain.AsSpan(size * size * 2, 8 * 8 * 2);
        var level2 = chain.AsSpan(size * size * 2 + level1.Length, 4 * 4 * 2);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                Assert.Equal(255, level1[(y * 8 + x) * 2]);
                Assert.Equal(x is 2 or 3 ? 255 : 0, level1[(y * 8 + x) * 2 + 1]);
            }
        }
        for (var x = 0; x < 4; x++) Assert.Equal(x == 1 ? 255 : 0, level2[x * 2 + 1]);
    }

    [Fact]
    public void A_side_of_one_averages_along_the_other()
    {
        byte[] chain = [255, 255, 0, 0, 0, 0, 0];

        MipChain.Fill(chain, 1, 4, 1);

        Assert.Equal<byte>([255, 255, 0, 0, 255, 0, 128], chain);
    }

    [Fact]
    public void A_buffer_without_room_for_the_levels_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[16], 4, 4, 1));
        Assert.Contains("needs 21 bytes", error.Message);
    }
}
