/*
 * Checks generated textures by sampling pixels whose colour follows from the layout, and checks
 * how textures are shared, versioned and painted on demand. The pattern tests need no scene: they
 * call a generator and compare single pixels through Close. The lazy test instead has several
 * threads read one texture at once, to show that its painter runs once and that no reader gets
 * partial pixels.
 */
namespace Slingdisc.Tests.Engine.Rendering;

public class TextureTests
{
    static readonly Rgba Fill = Rgba.FromBytes(200, 220, 255);
    static readonly Rgba Line = Rgba.FromBytes(40, 60, 120);

    /// <summary>
    /// Allows up to 5 byte steps per channel (5/255 is about 0.0196) and ignores alpha. Fill and
    /// Line differ by 160 steps in red, so a pixel cannot match both.
    /// </summary>
    static bool Close(Rgba a, Rgba b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    [Fact]
    public void Grid_DrawsLinesOnCellBordersAndFillsTheCells()
    {
        // Two cells over 64 pixels are 32 wide, so borders fall at 0 and 32 and the first centre
        // is at 16.
        var t = Textures.Grid(Fill, Line, cells: 2, lineWidth: 0.1f, size: 64);
        Assert.True(Close(Line, t.GetPixel(0, 10)), "left border");
        Assert.True(Close(Line, t.GetPixel(32, 10)), "middle border between two cells");
        Assert.True(Close(Fill, t.GetPixel(16, 16)), "cell centre");
        Assert.True(Close(Fill, t.GetPixel(48, 40)), "cell centre");
    }

    [Fact]
    public void Chevrons_PointUpTheTexture()
    {
        var t = Textures.Chevrons(Fill, Line, count: 1, size: 64);
        // Along the centre column an arrow band crosses exactly once per period; on a side column
        // the same band sits lower, since the arms trail back down from the tip.
        static int FirstArrowRow(Texture2D t, int x)
        {
            for (int y = 0; y < t.Height; y++)
                if (Close(Line, t.GetPixel(x, y))) return y;
            return -1;
        }
        int centre = FirstArrowRow(t, 32), side = FirstArrowRow(t, 16);
        Assert.True(centre >= 0 && side >= 0, $"centre {centre}, side {side}");
        Assert.True(side < centre, $"the arms ({side}) must trail below the tip ({centre})");
        Assert.True(Close(Fill, t.GetPixel(1, 10)), "pad border stays clear");
    }

    [Fact]
    public void Checker_AlternatesCells()
    {
        // Four cells over 16 pixels are 4 wide, so pixel 4 is the first of the second cell. One
        // step across or up changes the colour, and a step both ways restores it.
        var t = Textures.Checker(Fill, Line, cells: 4, size: 16);
        Assert.True(Close(Fill, t.GetPixel(0, 0)));
        Assert.True(Close(Line, t.GetPixel(4, 0)));
        Assert.True(Close(Line, t.GetPixel(0, 4)));
        Assert.True(Close(Fill, t.GetPixel(4, 4)));
    }

    [Fact]
    public void ProceduralTextures_AreSharedPerParameters_AndApplyRaisesTheVersion()
    {
        // Equal parameters must return the same instance, so a change to such a texture is seen by
        // everyone who asked for it.
        Assert.Same(Textures.Checker(Fill, Line), Textures.Checker(Fill, Line));
        Assert.NotSame(Textures.Checker(Fill, Line), Textures.Checker(Line, Fill));
        var t = new Texture2D(4, 4);
        int v = t.Version;
        t.SetPixel(1, 1, Rgba.Red);
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Equal(Rgba.Red, t.GetPixel(1, 1));
    }

    [Fact]
    public void SoftDot_IsOpaqueInTheMiddleAndClearAtTheRim()
    {
        var t = Textures.SoftDot(32);
        Assert.True(t.GetPixel(16, 16).A > 0.9f);
        // The middle of an edge lies about one radius from the centre and may keep a trace of
        // alpha. The corner is well beyond the radius, so it must be exactly 0.
        Assert.True(t.GetPixel(0, 16).A < 0.05f);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
    }
}

public class LazyTextureTests
{
    [Fact]
    public async Task APaintedTexture_IsPaintedOnce_AndEveryReaderSeesItWhole()
    {
        int paints = 0;
        // The painter writes through the texture it is painting, so SetPixel has to work while the
        // first read is still waiting for the paint to finish.
        var t = new Texture2D(16, 16, tex =>
        {
            Interlocked.Increment(ref paints);
            for (int y = 0; y < 16; y++)
            {
                for (int x = 0; x < 16; x++) tex.SetPixel(x, y, Rgba.White);
                // Slow enough that the other readers arrive while it paints.
                Thread.Sleep(2);
            }
        });
        // Construction alone must not paint; the first read does.
        Assert.Equal(0, paints);

        using var start = new Barrier(6);
        // Threads of their own: the barrier must see all six at once.
        var readers = Enumerable.Range(0, 6).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            // White is 255 in every byte, alpha included, so any unpainted byte makes this false.
            return t.Pixels.All(b => b == 255);
        }, TaskCreationOptions.LongRunning)).ToArray();
        bool[] whole = await Task.WhenAll(readers);

        Assert.Equal(1, paints);
        Assert.All(whole, w => Assert.True(w, "a reader saw a half-painted texture"));
    }
}
