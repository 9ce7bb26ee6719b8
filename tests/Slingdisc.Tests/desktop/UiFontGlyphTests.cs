/*
 * Checks the star, tick and cross at three levels: as glyphs in the loaded font, as outlines
 * tested point by point, and as a raster of coverage bytes. The font tests work on unmanaged glyph
 * memory, so a successful load must be paired with an unload.
 */
using System.Numerics;
using Raylib_cs;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>The interface's symbols always have a glyph, drawn in where the bundled face has none.</summary>
public sealed unsafe class UiFontGlyphTests
{
    [Theory]
    [InlineData(DrawnGlyphs.Star)]
    [InlineData(DrawnGlyphs.Tick)]
    [InlineData(DrawnGlyphs.Cross)]
    public void TheBundledFace_DrawsEverySymbol_WithInkAndAnAdvance(int codepoint)
    {
        string file = Path.Combine(AppContext.BaseDirectory, UiFont.BundledFile);
        var glyphs = UiFont.LoadGlyphs(file);
        Assert.True(glyphs != null, "the bundled face did not load");
        try
        {
            int found = -1;
            // The symbols sit at no fixed index, so the array is searched by code point;
            // GlyphCount is the bound because a pointer carries no length.
            for (int i = 0; i < UiFont.GlyphCount && found < 0; i++) if (glyphs[i].Value == codepoint) found = i;
            Assert.True(found >= 0, "the symbol is not among the loaded code points");
            var glyph = glyphs[found];
            // The glyphs begin with the space, code 32, in code order, so H (72) is at index 40.
            // It serves as the yardstick for the symbol's size.
            var letter = glyphs['H' - 32];
            Assert.True(glyph.AdvanceX > letter.AdvanceX / 2, $"advance {glyph.AdvanceX} against H's {letter.AdvanceX}");
            Assert.InRange(glyph.Image.Height, letter.Image.Height / 2, letter.Image.Height * 2);

            // The image holds one coverage byte per pixel, so width times height is its whole
            // length.
            var ink = new ReadOnlySpan<byte>(glyph.Image.Data, glyph.Image.Width * glyph.Image.Height);
            int inked = 0;
            foreach (byte b in ink) if (b > 128) inked++;
            // Under a tenth inked would be a nearly blank glyph, over nine tenths a filled box.
            Assert.InRange(inked, ink.Length / 10, ink.Length * 9 / 10);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, UiFont.GlyphCount);
        }
    }

    [Theory]
    [InlineData("not a font at all")]
    [InlineData("")]
    public void AFileThatIsNoFont_GivesNoGlyphs(string content)
    {
        string file = Path.Combine(Path.GetTempPath(), $"slingdisc-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(file, content);
        try
        {
            Assert.True(UiFont.LoadGlyphs(file) == null);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    // Centre and top point of the star are ink; the corners of its square and the notch between two points are not.
    [InlineData(DrawnGlyphs.Star, 0.5f, 0.53f, true)]
    [InlineData(DrawnGlyphs.Star, 0.5f, 0.06f, true)]
    [InlineData(DrawnGlyphs.Star, 0.05f, 0.05f, false)]
    [InlineData(DrawnGlyphs.Star, 0.5f, 0.95f, false)]
    [InlineData(DrawnGlyphs.Cross, 0.5f, 0.5f, true)]
    [InlineData(DrawnGlyphs.Cross, 0.5f, 0.15f, false)]
    [InlineData(DrawnGlyphs.Tick, 0.38f, 0.8f, true)]
    [InlineData(DrawnGlyphs.Tick, 0.8f, 0.8f, false)]
    public void TheOutlines_CoverWhatTheSymbolShows(int codepoint, float x, float y, bool inside) =>
        Assert.Equal(inside, DrawnGlyphs.Inside(codepoint, new Vector2(x, y)));

    [Fact]
    public void TheRaster_IsSoftAtTheEdges_AndNullForOtherCodePoints()
    {
        var star = DrawnGlyphs.Raster(DrawnGlyphs.Star, 32)!;
        Assert.Equal(32 * 32, star.Length);
        Assert.Contains(star, b => b is > 0 and < 255);
        // Row 17, column 16 of 32 is about (0.5, 0.53), the point the outline test takes as the
        // star's centre.
        Assert.Equal(255, star[17 * 32 + 16]);
        Assert.Null(DrawnGlyphs.Raster('A', 32));
    }
}
