namespace Slingdisc;

/// <summary>A plain goal volume: the disc entering it completes the level without a grade.</summary>
[LevelComponent]
public class GoalScript : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        // TODO(target): find the Player on the collider or its parents; LevelCompleted; drag 20; upright tween; completedLevel.
    }
}
