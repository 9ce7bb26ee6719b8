namespace Slingdisc.Game;

/// <summary>The level templates in play order; each template's root carries a <see cref="LevelHandler"/>.</summary>
public sealed class LevelsData
{
    public List<Template> levels = new();
}
