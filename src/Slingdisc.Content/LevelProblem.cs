namespace Slingdisc.Content;

/// <summary>One thing that keeps a level out of play: the file, where in it (a JSON path), and what is wrong.</summary>
public sealed record LevelProblem(string File, string JsonPath, string Problem)
{
    public static LevelProblem From(LevelLoadException e) => new(e.File, e.JsonPath, e.Problem);

    public override string ToString() => $"{File}: {JsonPath}: {Problem}";
}
