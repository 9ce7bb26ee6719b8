/*
 * Draws one line of frame figures from the host's running totals. Each draw compares the clock
 * with the last refresh; once the interval has passed, the differences since then are formatted
 * into a reused byte buffer and become the next baseline.
 */
using System.Text.Unicode;
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// With --dev: frame rate and frame cost in a corner, averaged over the last half second and
/// refreshed that often, without allocating.
/// </summary>
internal sealed class DevOverlay
{
    const float Size = 16f;
    const double Refresh = 0.5;

    readonly byte[] _line = new byte[96];
    double _since = double.NaN;
    int _framesAtRefresh;
    double _costAtRefresh;

    public unsafe void Draw(UiFont font, GameHost host, int height)
    {
        double now = Raylib.GetTime();
        var timings = host.Timings;
        // Mean times count gives back the total cost, so two totals can be subtracted: 30 frames
        // adding 120 ms over 0.5 s show 60 fps and 4.00 ms.
        double cost = timings.Mean * timings.Count;
        // NaN marks the first draw: with no baseline yet, it shows zeros.
        if (double.IsNaN(_since))
        {
            Reset(now, timings.Count, cost);
            Format(0, 0, host.FramesRun);
        }
        else if (now - _since >= Refresh)
        {
            int frames = timings.Count - _framesAtRefresh;
            Format(frames / (now - _since), frames > 0 ? (cost - _costAtRefresh) / frames : 0, host.FramesRun);
            Reset(now, timings.Count, cost);
        }
        Raylib.DrawRectangleRec(new Rectangle(6, height - Size - 14, 300, Size + 8), new Color(0, 0, 0, 140));
        fixed (byte* p = _line) font.Draw((sbyte*)p, new Vec2(10, height - Size - 10), Size, Color.White);
    }

    void Reset(double now, int frames, double cost)
    {
        _since = now;
        _framesAtRefresh = frames;
        _costAtRefresh = cost;
    }

    void Format(double fps, double frameMs, int frame)
    {
        // The last byte is held back so the terminating zero always fits.
        var span = _line.AsSpan(0, _line.Length - 1);
        Utf8.TryWrite(span, $"{fps:0} fps  {frameMs:0.00} ms/frame  frame {frame}", out int written);
        _line[written] = 0;
    }
}
