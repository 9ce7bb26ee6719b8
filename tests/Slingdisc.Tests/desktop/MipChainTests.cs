/*
 * Checks the buffer MipChain.Build returns, in which the levels lie one after another as RGBA
 * bytes, largest first. The tests cover its length, the averaging of half-transparent edges and
 * the untouched first level.
 */
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(4, 4, new[] { 4, 2, 1 })]
    [InlineData(96, 96, new[] { 96, 48, 24, 12, 6, 3, 1 })]
    [InlineData(8, 2, new[] { 8, 4, 2, 1 })]
    [InlineData(1, 1, new[] { 1 })]
    public void Chain_HalvesEachLevelDownToOnePixel(int width, int height, int[] widths)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int levels);

        Assert.Equal(widths.Length, levels);
        int expected = 0, w = width, h = height;
        // Sides halve with rounding down and stop at 1: 8×2 gives 64 + 16 + 8 + 4 = 92 bytes.
        for (int i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Chain_AveragesColourByCoverage_SoEdgesDoNotDarken()
    {
        // One opaque red pixel among three transparent black ones.
        byte[] px = { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };

        var chain = MipChain.Build(px, 2, 2, out _);

        // The 2×2 level fills bytes 0 to 15, so the last pixel starts at 16. Alpha is 255/4,
        // rounded to 64, while red stays 255 because the transparent pixels carry no weight.
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, chain[16..20]);
    }

    [Fact]
    public void Chain_KeepsTheFullImageFirst()
    {
        var px = new byte[3 * 5 * 4];
        // The fixed seed makes a failure repeatable.
        new Random(7).NextBytes(px);

        var chain = MipChain.Build(px, 3, 5, out _);

        Assert.Equal(px, chain[..px.Length]);
    }
}
