using System.Text;

namespace Slingdisc.Desktop;

/// <summary>A zero-terminated UTF-8 copy of a line of text, made once, so drawing it allocates nothing.</summary>
internal sealed class Utf8Line
{
    public byte[] Bytes { get; }

    /// <summary>Width at the font's base size.</summary>
    public float BaseWidth { get; private set; }

    public Utf8Line(string text)
    {
        Bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, Bytes, 0);
    }

    /// <summary>A copy of the text, measured with the font.</summary>
    public static Utf8Line Measured(UiFont font, string text)
    {
        var line = new Utf8Line(text);
        line.Measure(font);
        return line;
    }

    public unsafe void Measure(UiFont font)
    {
        fixed (byte* p = Bytes) BaseWidth = font.MeasureBase((sbyte*)p);
    }
}
