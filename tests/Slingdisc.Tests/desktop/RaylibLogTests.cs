using Raylib_cs;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

public sealed class RaylibLogTests
{
    [Theory]
    // Sound-side warnings are kept for the sound service's one warning; everything else reaches the log.
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", false)]
    [InlineData(TraceLogLevel.Warning, "STREAM: Failed to load audio buffer", false)]
    [InlineData(TraceLogLevel.Warning, "TEXTURE: Failed to load texture", true)]
    [InlineData(TraceLogLevel.Error, "AUDIO: something broke badly", true)]
    public void Warnings_ReachTheLog_ButTheSoundDevicesOnlyOnce_ThroughTheSoundService(TraceLogLevel level, string text, bool logged)
    {
        Log.ClearRecent();
        RaylibLog.Route(level, text);
        Assert.Equal(logged, Log.RecentContains(text, LogLevel.Warning));
        if (!logged) Assert.Equal(text, RaylibLog.LastAudioProblem);
    }
}
