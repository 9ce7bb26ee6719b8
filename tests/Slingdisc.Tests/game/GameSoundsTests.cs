/*
 * Checks that the game's generated sounds are finite, in range, audible and distinctly named.
 * Sounds listed in GameSounds.Definitions are rendered once into a shared set of buffers and
 * looked up by name, while the tension tone and the music are pulled through the AudioService mix.
 */
using System.Text.RegularExpressions;

namespace Slingdisc.Tests.Game;

public partial class GameSoundsTests
{
    /// <summary>
    /// Feeds the theory from the definitions, so a sound added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> SoundNames()
    {
        var data = new TheoryData<string>();
        foreach (var d in GameSounds.Definitions) data.Add(d.Name);
        return data;
    }

    /// <summary>
    /// Rendered on first use and then shared by the tests, which must only read the samples.
    /// </summary>
    static readonly Lazy<SoundBuffer[]> Buffers = new(GameSounds.RenderAll);

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EverySound_IsFinite_WithinRange_AndAudible(string name)
    {
        // Single fails when a definition has no buffer or two share its name.
        var buffer = Buffers.Value.Single(b => b.Name == name);
        Assert.Contains(buffer.SampleRate, new[] { 44100, 48000 });
        Assert.InRange(buffer.Seconds, 0.03f, 2f);
        double sum = 0;
        foreach (float s in buffer.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name}: a sample is not a number");
            Assert.InRange(s, -1f, 1f);
            sum += s * s;
        }
        double rms = Math.Sqrt(sum / buffer.Samples.Length);
        // A full sine has an rms of about 0.71 times its peak, so it needs a peak near 0.03 to
        // pass.
        Assert.True(rms > 0.02, $"{name}: rms {rms} is near silence");
    }

    [Theory]
    [InlineData(GameSounds.Tension)]
    [InlineData("music")]
    public void TheStreamedSounds_AreFinite_WithinRange_AndAudible(string which)
    {
        var audio = new AudioService(new RecordingAudio(), SettingsStore.InMemory());
        GameSounds.RegisterAll(audio);
        audio.Update(1f / 60f);
        // The music starts between the two updates, the held tone after both; only then is the mix
        // filled.
        if (which == "music") audio.StartMusic();
        audio.Update(1f / 60f);
        if (which != "music") audio.Hold(which, 1f, 2f);
        var buffer = new float[AudioService.SampleRate];
        audio.Mix.Fill(buffer);
        Assert.All(buffer, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f));
        double rms = Math.Sqrt(buffer.Sum(s => (double)s * s) / buffer.Length);
        Assert.True(rms > 0.01, $"{which}: rms {rms}");
    }

    [Fact]
    public void SoundNames_AreUniqueLowerCaseWords()
    {
        // The tension tone's name is added by hand, so it must also differ from the rendered ones.
        var names = GameSounds.Definitions.Select(d => d.Name).Append(GameSounds.TensionTone.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches(StableName(), n));
    }

    [Fact]
    public void EveryGrade_RingsItsOwnNote()
    {
        var grades = new[] { TargetGoal.GoalResult.Good, TargetGoal.GoalResult.Great, TargetGoal.GoalResult.Bullseye };
        var sounds = grades.Select(TargetGoal.RingSound).ToList();
        Assert.Equal(new[] { GameSounds.RingGood, GameSounds.RingGreat, GameSounds.RingBullseye }, sounds);
        var buffers = sounds.Select(n => Buffers.Value.Single(b => b.Name == n).Samples).ToList();
        // The arrays are compared by content, so two names for the same samples would fail.
        Assert.NotEqual(buffers[0], buffers[1]);
        Assert.NotEqual(buffers[1], buffers[2]);
    }

    /// <summary>
    /// Accepts words joined by single hyphens, such as "ring-good", but not "ring--good" or "Ring".
    /// </summary>
    [GeneratedRegex("^[a-z]+(-[a-z]+)*$")]
    private static partial Regex StableName();
}
