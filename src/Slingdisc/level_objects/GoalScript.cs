/*
 * Completes the loaded level when a disc enters, then brakes the disc and turns it upright; the
 * player's completedLevel flag turns away later entries.
 */
namespace Slingdisc.LevelObjects;

/// <summary>A plain goal volume: the disc entering it completes the level without a grade.</summary>
[LevelComponent]
public class GoalScript : Behaviour
{
    public const float StoppingDrag = 20f;
    public static readonly Vec3 UprightEuler = new(0f, 1f, 0f);
    const float UprightSeconds = 0.2f;

    /// <summary>
    /// One slot is enough, as a disc already marked completed starts no second turn.
    /// </summary>
    readonly TweenPool _upright = new TweenPool(1).ReserveTransform();

    public override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponentInParent<Player>();
        if (player is null || player.completedLevel) return;
        var level = GameManager.instance.levelManager.loadedLevel;
        // With no level loaded, the disc is still braked and marked completed.
        if (level) level.LevelCompleted();
        player.playerRb.Drag = StoppingDrag;
        _upright.Rotation(player.Transform, Mathf.Euler(UprightEuler), UprightSeconds);
        player.completedLevel = true;
    }
}
