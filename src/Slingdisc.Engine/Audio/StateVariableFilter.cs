namespace Slingdisc.Engine.Audio;

/// <summary>
/// A two-pole state-variable filter: low, band and high pass from one state, with a cutoff that may change
/// every sample. The cutoff is held below a sixth of the sample rate, where this form stays stable.
/// </summary>
public struct StateVariableFilter
{
    float _low, _band;

    /// <summary>0 resonates hardest; 1.4 is about flat.</summary>
    public float Damping { get; set; }

    /// <summary>A filter at rest with the given damping.</summary>
    public StateVariableFilter(float damping) : this() => Damping = damping;

    /// <summary>Filters one sample at a cutoff in hertz.</summary>
    public float Process(float input, float cutoffHz, int sampleRate, NoiseFilter kind) =>
        Process(input, Coefficient(cutoffHz, sampleRate), kind);

    /// <summary>The tuning of a cutoff, worked out once where the cutoff holds for a while.</summary>
    public static float Coefficient(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate / 6f);
        return 2f * MathF.Sin(MathF.PI * fc / sampleRate);
    }

    /// <summary>Filters one sample with a coefficient from <see cref="Coefficient"/>.</summary>
    public float Process(float input, float coefficient, NoiseFilter kind)
    {
        float f = coefficient;
        _low += f * _band;
        float high = input - _low - Damping * _band;
        _band += f * high;
        return kind switch
        {
            NoiseFilter.LowPass => _low,
            NoiseFilter.BandPass => _band,
            NoiseFilter.HighPass => high,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    /// <summary>Forgets the filter's state.</summary>
    public void Reset()
    {
        _low = 0f;
        _band = 0f;
    }
}
