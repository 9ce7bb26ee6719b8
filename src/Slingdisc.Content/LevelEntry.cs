namespace Slingdisc.Content;

/// <summary>One entry of the level list once checked: its number (from 1), its file, the level if it could be read, and its problems.</summary>
public sealed record LevelEntry(int Number, string File, LevelDefinition? Level, IReadOnlyList<LevelProblem> Problems)
{
    public bool IsPlayable => Level is not null && Problems.Count == 0;
}
