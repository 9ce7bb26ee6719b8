namespace Slingdisc.Engine.Hosting;

/// <summary>
/// Frame costs in milliseconds. Mean and max cover the whole run; the percentiles the last
/// <see cref="Window"/> frames, so a long session costs fixed memory and no allocation per frame.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>How many recent frames the percentiles cover.</summary>
    public const int Window = 1 << 16;

    readonly float[] _ring = new float[Window];
    float[]? _scratch;
    int _next;
    double _sum;

    /// <summary>Frames recorded over the whole run.</summary>
    public int Count { get; private set; }
    /// <summary>The slowest frame of the run, in milliseconds.</summary>
    public double Max { get; private set; }
    /// <summary>Average frame cost of the run, in milliseconds.</summary>
    public double Mean => Count == 0 ? 0 : _sum / Count;

    /// <summary>Records one frame's cost in milliseconds.</summary>
    public void Add(double ms)
    {
        _ring[_next] = (float)ms;
        _next = (_next + 1) % Window;
        _sum += ms;
        if (Count == 0 || ms > Max) Max = ms;
        Count++;
    }

    /// <summary>Nearest-rank percentile (0..100) of the recent frames; 0 without frames.</summary>
    public double Percentile(double p)
    {
        int n = Math.Min(Count, Window);
        if (n == 0) return 0;
        _scratch ??= new float[Window];
        Array.Copy(_ring, _scratch, n);
        Array.Sort(_scratch, 0, n);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * n);
        return _scratch[Math.Clamp(rank - 1, 0, n - 1)];
    }
}
