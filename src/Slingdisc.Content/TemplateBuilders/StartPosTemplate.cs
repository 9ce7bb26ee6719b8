namespace Slingdisc.Content.TemplateBuilders;

/// <summary>"StartPos": a bare marker where each disc of the level is placed and the camera returns to.</summary>
public static class StartPosTemplate
{
    public const string Name = LevelHandler.StartTemplateName;

    public static GameObject Build(Transform? parent) => new(Name, parent);
}
