namespace Slingdisc.Discs;

/// <summary>Marks a rail object of the course; it has no behaviour.</summary>
[LevelComponent]
public class GrindRail : Behaviour
{
}
