namespace Slingdisc.Content;

/// <summary>Registers every named template of the game; call once before the first level loads.</summary>
public static class GameTemplates
{
    public static void RegisterAll()
    {
        OldBall.Register();
    }
}
