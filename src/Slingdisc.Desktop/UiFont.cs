using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// The one font of the interface: the bundled rounded display face (Fredoka, SIL Open Font Licence, its
/// licence beside it in fonts/), else a TTF found through fontconfig, rasterised once at a large size and
/// drawn scaled with bilinear filtering; raylib's built-in font when neither loads.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const string Pattern = "DejaVu Sans:bold";

    /// <summary>The bundled face, relative to the program's folder.</summary>
    public static readonly string BundledFile = Path.Combine("fonts", "Fredoka-SemiBold.ttf");
    const int BaseSize = 96;
    const int GlyphPadding = 4;

    // Dashes, curly quotes, bullet, ellipsis, arrows, star, tick and cross; declared first, as the code points read it.
    static readonly int[] Symbols = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715];

    // Printable ASCII, Latin-1 and the few symbols the interface may use.
    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>How many glyphs <see cref="LoadGlyphs"/> returns.</summary>
    internal static int GlyphCount => Codepoints.Length;

    readonly bool _owned;

    public Font Font { get; }
    public string Source { get; }

    /// <summary>Why the built-in font stands in, or null when the face loaded.</summary>
    public string? Problem { get; private init; }

    /// <summary>Gap between glyphs, in pixels at the font's base size.</summary>
    public float BaseSpacing { get; }

    public float Size => Font.BaseSize;

    UiFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
        BaseSpacing = owned ? 0f : Font.BaseSize / 10f;
    }

    /// <summary>
    /// A face rasterised and packed into its atlas image: everything a font needs but the texture, so it
    /// is made without a window. Unpacked, <see cref="File"/> is the face that failed (null when none was found).
    /// </summary>
    internal sealed class PackedFace
    {
        public string? File { get; init; }
        public GlyphInfo* Glyphs { get; init; }
        public Rectangle* Recs { get; init; }
        public Raylib_cs.Image Atlas { get; init; }

        public bool Packed => Glyphs != null;

        /// <summary>Frees a face that never became a font (the window did not open).</summary>
        public void Free()
        {
            if (!Packed) return;
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Codepoints.Length);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>Finds, rasterises and packs the face in the background, so only the atlas's upload waits for the window.</summary>
    public static Task<PackedFace> BeginLoad() => Task.Run(() =>
    {
        string bundled = Path.Combine(AppContext.BaseDirectory, BundledFile);
        string? file = System.IO.File.Exists(bundled) ? bundled : FindFontFile(Pattern);
        var packed = file is null ? null : Pack(file);
        // A damaged bundled face still leaves the system's font.
        if (packed is null && file is not null && file.EndsWith(BundledFile, StringComparison.Ordinal) && FindFontFile(Pattern) is { } system)
            packed = Pack(system);
        return packed ?? new PackedFace { File = file };
    });

    /// <summary>Needs an open window (the glyph atlas is a texture). The caller logs <see cref="Problem"/>, once its log file is set.</summary>
    public static UiFont Load(Task<PackedFace>? packing = null)
    {
        var face = (packing ?? BeginLoad()).GetAwaiter().GetResult();
        if (face.Packed && Upload(face) is { } loaded) return loaded;
        string problem = face.File is not null
            ? $"cannot load the font {face.File}; using the built-in font"
            : $"fontconfig found no font for '{Pattern}'; using the built-in font";
        var builtIn = Raylib.GetFontDefault();
        return new UiFont(builtIn, owned: false, "built-in") { Problem = problem };
    }

    // As raylib's own loader does it, but with the drawn symbols in the atlas; no window needed.
    static PackedFace? Pack(string file)
    {
        var glyphs = LoadGlyphs(file);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new PackedFace { File = file, Glyphs = glyphs, Recs = recs, Atlas = atlas };
    }

    static UiFont? Upload(PackedFace face)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(face.Atlas),
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
        Raylib.UnloadImage(face.Atlas);
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiFont(font, owned: true, face.File!);
    }

    /// <summary>
    /// The face's glyphs for the interface's code points at the base size, the symbols it lacks drawn in;
    /// null when the file cannot be read as a font. Needs no window; free with UnloadFontData.
    /// </summary>
    internal static GlyphInfo* LoadGlyphs(string file)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (!HasTableDirectory(data)) return null;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        // A face that draws nothing at all (not a font, or a broken one) is no font.
        if (IndexOf('H') is int h && glyphs[h].AdvanceX <= 0)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            return null;
        }
        DrawMissingSymbols(glyphs);
        return glyphs;
    }

    /// <summary>
    /// Whether the bytes start like a single TrueType or OpenType face whose table directory lies inside
    /// them. stb_truetype trusts what it is given: a file that is no font made it read past the end.
    /// </summary>
    internal static bool HasTableDirectory(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint version = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data);
        // 1.0, 'true', 'typ1' and 'OTTO': the faces stb_truetype reads at offset 0 (a collection is not one).
        if (version is not (0x00010000 or 0x74727565 or 0x74797031 or 0x4F54544F)) return false;
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12L + 16L * tables > data.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return false;
        }
        return true;
    }

    static int? IndexOf(int codepoint)
    {
        int i = Array.IndexOf(Codepoints, codepoint);
        return i < 0 ? null : i;
    }

    static void DrawMissingSymbols(GlyphInfo* glyphs)
    {
        // Sized against the face's own letters: the star to its capitals, the tick and cross to its lower case.
        var capital = glyphs[IndexOf('H')!.Value];
        var lower = glyphs[IndexOf('x')!.Value];
        for (int i = 0; i < Codepoints.Length; i++)
        {
            ref var glyph = ref glyphs[i];
            if (!DrawnGlyphs.Covers(glyph.Value) || (glyph.Image.Width > 0 && glyph.AdvanceX > 0)) continue;
            var like = glyph.Value == DrawnGlyphs.Star ? capital : lower;
            int size = Math.Max(4, (int)MathF.Round(like.Image.Height * (glyph.Value == DrawnGlyphs.Star ? 1.15f : 1.05f)));
            var coverage = DrawnGlyphs.Raster(glyph.Value, size)!;
            Raylib.UnloadImage(glyph.Image);
            // raylib frees glyph images itself, so the pixels live in its allocator.
            byte* pixels = (byte*)Raylib.MemAlloc((uint)coverage.Length);
            coverage.AsSpan().CopyTo(new Span<byte>(pixels, coverage.Length));
            glyph.Image = new Raylib_cs.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            int side = Math.Max(1, size / 10);
            glyph.OffsetX = side;
            glyph.OffsetY = like.OffsetY + (like.Image.Height - size) / 2;
            glyph.AdvanceX = size + 2 * side;
        }
    }

    /// <summary>The file fontconfig picks for a pattern, or null when fc-match is missing or fails.</summary>
    internal static string? FindFontFile(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            string path = output.Result.Trim();
            if (p.ExitCode != 0 || path.Length == 0 || !File.Exists(path)) return null;
            string ext = Path.GetExtension(path).ToLowerInvariant();
            // stb_truetype reads outline fonts only; fontconfig may offer bitmap fonts too.
            return ext is ".ttf" or ".otf" or ".ttc" ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Width of a line (UTF-8, zero-terminated) at the base size.</summary>
    public float MeasureBase(sbyte* utf8) => Raylib.MeasureTextEx(Font, utf8, Font.BaseSize, BaseSpacing).X;

    /// <summary>Draws a line with its top-left corner at the position, in window pixels.</summary>
    public void Draw(sbyte* utf8, Vec2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(Font, utf8, topLeft, size, BaseSpacing * size / Font.BaseSize, color);

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
