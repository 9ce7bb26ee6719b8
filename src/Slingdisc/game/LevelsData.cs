namespace Slingdisc.Game;

/// <summary>
/// The level templates in play order; each template's root carries a <see cref="LevelHandler"/>. A level
/// whose file cannot be played keeps its place in the list (so level numbers stay as the list gives them)
/// with the reason in <see cref="problems"/>, and is left out of play.
/// </summary>
public sealed class LevelsData
{
    public List<Template> levels = new();

    /// <summary>Why each level cannot be played, by list position; null (or past the end) for a playable one.</summary>
    public List<string?> problems = new();

    public void Add(Template level)
    {
        levels.Add(level);
        problems.Add(null);
    }

    /// <summary>Keeps a place for a level that cannot be played; its template refuses to build.</summary>
    public void AddBroken(string name, string problem)
    {
        levels.Add(new Template(name, _ => throw new InvalidOperationException($"level \"{name}\" is left out of play: {problem}")));
        problems.Add(problem);
    }

    public string? ProblemOf(int index) => index >= 0 && index < problems.Count ? problems[index] : null;

    public bool IsPlayable(int index) => index >= 0 && index < levels.Count && ProblemOf(index) is null;

    public bool AnyPlayable
    {
        get
        {
            for (int i = 0; i < levels.Count; i++)
                if (IsPlayable(i)) return true;
            return false;
        }
    }
}
