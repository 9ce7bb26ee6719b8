namespace Slingdisc.LevelObjects;

/// <summary>Spins its object steadily in its own frame: <see cref="axis"/> × <see cref="speed"/> Euler degrees a second of game time.</summary>
[LevelComponent]
public class RotateScript : Behaviour
{
    public float speed;
    public Vec3 axis = new(0f, 0f, 1f);

    public override void Update() => Transform.Rotate(axis * (speed * Time.DeltaTime));
}
