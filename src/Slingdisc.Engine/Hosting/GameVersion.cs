using System.Reflection;

namespace Slingdisc.Engine.Hosting;

/// <summary>The game's version, as the project files set it (every assembly of the game shares it).</summary>
public static class GameVersion
{
    /// <summary>"X.Y.Z", without the build metadata the SDK appends after a '+'.</summary>
    public static string Text { get; } = Read();

    static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }
}
