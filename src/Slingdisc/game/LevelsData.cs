namespace Slingdisc.Game;

/// <summary>The level templates in play order; each template's root carries a <see cref="LevelHandler"/>.</summary>
public sealed class LevelsData
{
    public List<Template> levels = new();
    /// <summary>The levels' display names, by the same index as <see cref="levels"/>; an empty text where a level has none.</summary>
    public List<string> names = new();

    /// <summary>The display name of the level at an index, or an empty text when it has none.</summary>
    public string NameOf(int index) => index >= 0 && index < names.Count ? names[index] : "";
}
