namespace Slingdisc.Content.Editing;

public enum PaletteKind
{
    Template,
    PlainPart,
    Pipe,
    Group,
}

/// <summary>One thing the editor can place: a registered template, a plain part, a new pipe or an empty group.</summary>
public sealed record PaletteEntry(string Id, string Label, PaletteKind Kind);

/// <summary>What the editor offers to place: every registered template a level may use, then the plain parts.</summary>
public static class EditorPalette
{
    /// <summary>Templates that are not placed on their own: the disc, and the pieces the pipe operations lay.</summary>
    static readonly HashSet<string> NotPlaced = new(StringComparer.Ordinal)
    {
        LevelHandler.BallTemplateName, PipeLogic.BallTemplateName,
        PipeCreator.EntryTemplateName, PipeCreator.StraightTemplateName, PipeCreator.Turn90TemplateName,
        PipeCreator.Turn45TemplateName, PipeCreator.ExitTemplateName,
    };

    public static readonly string[] PlainParts = { "box", "wedge", "cylinder", "cone", "sphere", "tube", "tubeBend", "plane" };

    public const string PipeId = "pipe";
    public const string GroupId = "group";

    public static List<PaletteEntry> Entries()
    {
        var list = new List<PaletteEntry>();
        foreach (var name in Templates.Names.Where(n => !NotPlaced.Contains(n)).Order(StringComparer.Ordinal))
            list.Add(new PaletteEntry(name, name, PaletteKind.Template));
        list.Add(new PaletteEntry(PipeId, "Pipe", PaletteKind.Pipe));
        foreach (var part in PlainParts) list.Add(new PaletteEntry(part, char.ToUpperInvariant(part[0]) + part[1..], PaletteKind.PlainPart));
        list.Add(new PaletteEntry(GroupId, "Group", PaletteKind.Group));
        return list;
    }
}
