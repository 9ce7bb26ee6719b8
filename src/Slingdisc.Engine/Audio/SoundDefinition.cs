namespace Slingdisc.Engine.Audio;

/// <summary>
/// A sound the game plays by name: how to render it, how many copies may sound at once (voices), and the
/// least time between two starts that are not in the same frame (a guard against a sound asked every frame).
/// </summary>
public sealed record SoundDefinition(string Name, Func<SoundBuffer> Render, int Voices = 2, float RepeatGap = 0.05f)
{
    /// <summary>The most copies of one sound that may sound at once.</summary>
    public const int MaxVoices = 8;

    /// <summary>Refuses a definition without a name or recipe, or with voices or a gap out of range.</summary>
    public void Validate()
    {
        ArgumentException.ThrowIfNullOrEmpty(Name);
        ArgumentNullException.ThrowIfNull(Render);
        if (Voices < 1 || Voices > MaxVoices) throw new ArgumentOutOfRangeException(nameof(Voices), Voices, $"a sound has 1 to {MaxVoices} voices");
        if (!(RepeatGap >= 0f) || !float.IsFinite(RepeatGap)) throw new ArgumentOutOfRangeException(nameof(RepeatGap), RepeatGap, "the repeat gap is 0 seconds or more");
    }
}
