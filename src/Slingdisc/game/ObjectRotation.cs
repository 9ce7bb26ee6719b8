namespace Slingdisc.Game;

/// <summary>Which wall of the course a dead zone forms.</summary>
public enum ObjectRotation
{
    RIGHT = 0,
    LEFT = 1,
    UP = 2,
}
