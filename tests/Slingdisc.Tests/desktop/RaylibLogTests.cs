/*
 * Checks how raylib's messages are sorted before they reach the game's log. One test routes
 * finished messages and looks for them either in the recent log lines or in
 * RaylibLog.LastAudioProblem. The other hands raw format strings to the filter that picks the info
 * lines worth formatting.
 */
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
        // The recent lines are static and outlive a test, so a line left by another case could
        // pass for this one's.
        Log.ClearRecent();
        RaylibLog.Route(level, text);
        Assert.Equal(logged, Log.RecentContains(text, LogLevel.Warning));
        if (!logged) Assert.Equal(text, RaylibLog.LastAudioProblem);
    }

    [Theory]
    // raylib's own formats: the device's three lines are the only info lines worth filling in.
    [InlineData("    > Vendor:   %s", true)]
    [InlineData("    > Renderer: %s", true)]
    [InlineData("    > Version:  %s", true)]
    [InlineData("GL: OpenGL device information:", false)]
    [InlineData("    > GLSL:     %s", false)]
    [InlineData("DISPLAY: Trying to enable VSYNC", false)]
    [InlineData("TEXTURE: [ID %i] Texture loaded successfully (%ix%i | %s | %i mipmaps)", false)]
    [InlineData("", false)]
    public unsafe void OnlyTheDeviceLines_AreFormatted_AmongInfoMessages(string format, bool kept)
    {
        // The added zero ends the text as a C string. It also gives the empty format one byte to
        // point at: fixed on an empty array yields a null pointer, which is the separate case
        // checked last.
        var bytes = System.Text.Encoding.ASCII.GetBytes(format + "\0");
        fixed (byte* p = bytes) Assert.Equal(kept, RaylibLog.NamesTheDevice((sbyte*)p));
        Assert.False(RaylibLog.NamesTheDevice(null));
    }
}
