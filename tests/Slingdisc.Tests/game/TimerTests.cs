/*
 * Checks a timer that counts by being read, not by itself. Starting it adds the length of the
 * current frame, and each read of isTimerElapsed or remainingTime adds it again while the timer
 * runs, whereas elapsedTime and elapsedPercent only look. The tests therefore advance the scene
 * once before starting a timer, to give the frame a known length, and the order and number of
 * reads decide the expected values. Timer is a value type, so a copy carries its own count.
 */
namespace Slingdisc.Tests.Game;

public class TimerTests : SceneTest
{
    const float Frame = 1f / 60f;

    static Timer Started(float duration)
    {
        var t = new Timer(duration, false);
        t.StartTimer(true);
        return t;
    }

    [Fact]
    public void StartingCountsOneFrame_AndEachAdvancingReadAddsAnother()
    {
        Advance(1, Frame);
        var t = Started(1f);
        // One frame from the start, a second from isTimerElapsed and a third from remainingTime,
        // although no scene frame passes between them.
        Assert.Equal(Frame, t.elapsedTime, 6);
        Assert.False(t.isTimerElapsed);
        Assert.Equal(2 * Frame, t.elapsedTime, 6);
        _ = t.remainingTime;
        Assert.Equal(3 * Frame, t.elapsedTime, 6);
        // Reads that do not advance leave the count alone.
        _ = t.elapsedPercent;
        _ = t.elapsedTime;
        Assert.Equal(3 * Frame, t.elapsedTime, 6);
    }

    /// <summary>
    /// A duration of zero or less counts as elapsed at 100 percent even on a timer that never ran,
    /// so no division by zero shows in the percentage.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(-1f, true, 1f)]
    [InlineData(0.5f, false, 0f)]
    public void NeverStarted_DoesNotAdvance(float duration, bool elapsed, float percent)
    {
        Advance(1, Frame);
        var t = new Timer(duration, true);
        Assert.Equal(elapsed, t.isTimerElapsed);
        Assert.Equal(elapsed, t.isTimerElapsed);
        Assert.Equal(0f, t.elapsedTime);
        Assert.False(t.isRunning);
        Assert.Equal(percent, t.elapsedPercent);
        Assert.Equal(duration, t.remainingTime);
    }

    [Fact]
    public void Default_IsZeroAndStopped()
    {
        var t = default(Timer);
        Assert.Equal(0f, t.duration);
        Assert.Equal(0f, t.elapsedTime);
        Assert.False(t.isRunning);
    }

    [Fact]
    public void PastTheDuration_KeepsCounting_PercentStaysAtOne_RemainingGoesNegative()
    {
        Advance(1, 0.1f);
        var t = Started(0.25f);
        Assert.False(t.isTimerElapsed); // 0.2
        Assert.True(t.isTimerElapsed);  // 0.3
        Assert.Equal(1f, t.elapsedPercent);
        // The start gives 0.1 and the two tests above bring it to 0.3. This read adds another 0.1
        // before subtracting, so the result is 0.25 - 0.4 = -0.15.
        Assert.Equal(0.25f - 0.4f, t.remainingTime, 5);
        Assert.True(t.isRunning);
        Assert.Equal(0.4f, t.elapsedTime, 5);
    }

    [Fact]
    public void RestartWithReset_StartsFromOneFrame_WithoutReset_Continues()
    {
        Advance(1, 0.1f);
        var t = Started(1f);
        _ = t.isTimerElapsed;
        // Start and one read make 0.2. Starting without a reset adds its own frame to that, giving
        // 0.3, while a reset begins again at 0.1.
        t.StartTimer(false);
        Assert.Equal(0.3f, t.elapsedTime, 5);
        t.StartTimer(true);
        Assert.Equal(0.1f, t.elapsedTime, 5);
    }

    [Fact]
    public void Copies_CountIndependently()
    {
        Advance(1, Frame);
        var a = Started(1f);
        // Assignment copies the count of one frame. The two reads of b then bring it to three, and
        // a stays at one.
        var b = a;
        _ = b.isTimerElapsed;
        _ = b.isTimerElapsed;
        Assert.Equal(Frame, a.elapsedTime, 6);
        Assert.Equal(3 * Frame, b.elapsedTime, 6);
    }

    [Fact]
    public void CountsRealTime_WhateverTheTimeScale()
    {
        Time.TimeScale = 0.1f;
        Advance(1, Frame);
        var t = Started(0.2f);
        int frames = 1;
        while (true)
        {
            Advance(1, Frame);
            frames++;
            if (t.isTimerElapsed) break;
            // At a tenth of normal speed a timer following game time would need about 120 frames
            // and trip this limit. Real time needs 0.2 * 60 = 12, and the range below leaves one
            // more for rounding.
            Assert.True(frames < 100, "the timer never elapsed");
        }
        // 0.2 s of real time at 60 frames a second, not 2 s of slowed game time.
        Assert.InRange(frames, 12, 13);
    }

    [Fact]
    public void TheSelfTest_LogsTheCountEachFrame_ThenCompletesOnceAndStops()
    {
        // The log is shared, and each line before "Complete " is parsed as a number below, so
        // older messages must go first.
        Log.ClearRecent();
        new GameObject("Timer self-test").AddComponent<TimerSelfTest>();
        Time.TimeScale = 0.25f; // the count follows real time all the same
        // 15 s of real time but only 3.75 s of scaled time, so a count that followed the time
        // scale would not complete.
        Advance(300, 0.05f);
        var lines = Log.Recent.Select(e => e.Message).ToList();
        int complete = lines.FindIndex(l => l.StartsWith("Complete ", StringComparison.Ordinal));
        Assert.True(complete >= 0, "the self-test never completed");
        Assert.Single(lines, l => l.StartsWith("Complete ", StringComparison.Ordinal));
        var counts = lines.Take(complete).Select(l => float.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Four seconds at 0.05 s a frame: the start counts one frame, each end-of-frame test one more.
        Assert.InRange(counts.Count, 76, 80);
        for (int i = 1; i < counts.Count; i++) Assert.True(counts[i] > counts[i - 1]);
        Assert.True(counts[^1] < 4f);
        // The completing test leaves the count at about 4 or 4.05, and reading the remainder adds
        // 0.05, which gives roughly -0.05 to -0.1.
        float remaining = float.Parse(lines[complete]["Complete ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(remaining, -0.11f, -0.04f); // the read itself adds a frame
        Assert.Equal(complete, lines.Count - 1);
    }
}
