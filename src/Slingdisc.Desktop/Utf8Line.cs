using System.Text;

namespace Slingdisc.Desktop;

/// <summary>A zero-terminated UTF-8 copy of a line of text, made once, so drawing it allocates nothing.</summary>
internal sealed class Utf8Line
{
    public byte[] Bytes { get; }

    /// <summary>Width at the font's base size.</summary>
    public float BaseWidth { get; set; }

    public Utf8Line(string text)
    {
        Bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, Bytes, 0);
    }

    public unsafe float Measure(UiFont font)
    {
        fixed (byte* p = Bytes) BaseWidth = font.MeasureBase((sbyte*)p);
        return BaseWidth;
    }
}
