using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// The one font of the interface: a TTF found through fontconfig, rasterised once at a large size and
/// drawn scaled with bilinear filtering; raylib's built-in font when none is found.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const string Pattern = "DejaVu Sans:bold";
    const int BaseSize = 96;

    // Dashes, curly quotes, bullet, ellipsis, arrows, star, tick and cross; declared first, as the code points read it.
    static readonly int[] Symbols = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715];

    // Printable ASCII, Latin-1 and the few symbols the interface may use.
    static readonly int[] Codepoints = BuildCodepoints();

    readonly bool _owned;

    public Font Font { get; }
    public string Source { get; }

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

    /// <summary>Asks fontconfig in the background, so the lookup overlaps opening the window.</summary>
    public static Task<string?> BeginLookup() => Task.Run(() => FindFontFile(Pattern));

    /// <summary>Needs an open window (the glyph atlas is a texture).</summary>
    public static UiFont Load(Task<string?>? lookup = null)
    {
        string? file = (lookup ?? BeginLookup()).GetAwaiter().GetResult();
        if (file is not null)
        {
            var font = Raylib.LoadFontEx(file, BaseSize, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new UiFont(font, owned: true, file);
            }
            Log.Warning($"cannot load the font {file}; using the built-in font");
        }
        else Log.Warning($"fontconfig found no font for '{Pattern}'; using the built-in font");
        var builtIn = Raylib.GetFontDefault();
        return new UiFont(builtIn, owned: false, "built-in");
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
