namespace Slingdisc.LevelObjects;

/// <summary>A hazard of the course: a disc that touches a collider carrying this dies at once.</summary>
[LevelComponent]
public class Spikes : Behaviour
{
}
