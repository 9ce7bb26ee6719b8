namespace Slingdisc.Game;

/// <summary>The two global time scales that slow motion moves between.</summary>
public abstract class GameGlobals
{
    public static readonly float normalTime = 1.0f;
    public static readonly float slowMoTime = 0.1f;
}
