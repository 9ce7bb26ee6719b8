using System.Text.Unicode;
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>With --dev: frame rate and frame cost in a corner, refreshed twice a second without allocating.</summary>
internal sealed class DevOverlay
{
    const float Size = 16f;
    const double Refresh = 0.5;

    readonly byte[] _line = new byte[96];
    double _nextRefresh;

    public unsafe void Draw(UiFont font, GameHost host, int height)
    {
        double now = Raylib.GetTime();
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + Refresh;
            Format(Raylib.GetFPS(), host.Timings.Mean, host.FramesRun);
        }
        Raylib.DrawRectangleRec(new Rectangle(6, height - Size - 14, 300, Size + 8), new Color(0, 0, 0, 140));
        fixed (byte* p = _line) font.Draw((sbyte*)p, new Vec2(10, height - Size - 10), Size, Color.White);
    }

    void Format(int fps, double frameMs, int frames)
    {
        var span = _line.AsSpan(0, _line.Length - 1);
        Utf8.TryWrite(span, $"{fps} fps  {frameMs:0.00} ms/frame  frame {frames}", out int written);
        _line[written] = 0;
    }
}
