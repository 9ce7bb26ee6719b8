using System.Reflection;

namespace Slingdisc.Content;

/// <summary>A component of a level object with the member values the file sets on it.</summary>
internal sealed class LevelComponentData(Type type, string jsonPath)
{
    public Type Type { get; } = type;
    public string JsonPath { get; } = jsonPath;
    public List<(MemberInfo Member, LevelValue Value)> Members { get; } = new();
}
