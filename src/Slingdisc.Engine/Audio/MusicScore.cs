namespace Slingdisc.Engine.Audio;

/// <summary>
/// A loop for <see cref="MusicLoop"/>: a tempo and a chord progression, each chord as MIDI notes with its
/// root first, held for <see cref="BeatsPerChord"/> beats.
/// </summary>
public sealed record MusicScore(float Bpm, int BeatsPerChord, int[][] Chords)
{
    /// <summary>The most notes a chord may have.</summary>
    public const int MaxChordNotes = 4;

    /// <summary>Refuses a tempo, chord length or chord the loop cannot play.</summary>
    public void Validate()
    {
        if (!(Bpm >= 20f && Bpm <= 300f)) throw new ArgumentOutOfRangeException(nameof(Bpm), Bpm, "a tempo of 20 to 300 beats a minute");
        if (BeatsPerChord < 1) throw new ArgumentOutOfRangeException(nameof(BeatsPerChord), BeatsPerChord, "a chord lasts a beat or more");
        if (Chords is null || Chords.Length == 0) throw new ArgumentException("a loop needs a chord", nameof(Chords));
        foreach (var c in Chords)
            if (c is null || c.Length == 0 || c.Length > MaxChordNotes)
                throw new ArgumentException($"every chord has 1 to {MaxChordNotes} notes", nameof(Chords));
    }

    /// <summary>Length of one pass through the chords.</summary>
    public float SecondsPerLoop => Chords.Length * BeatsPerChord * 60f / Bpm;
}
