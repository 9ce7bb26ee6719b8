namespace Slingdisc.LevelObjects;

/// <summary>
/// Spins its object steadily in its own frame: <see cref="axis"/> × <see cref="speed"/> Euler degrees a second of
/// game time. On an object with a kinematic body (a spinning hazard) the turn goes through the body in each
/// physics step, so its colliders sweep the course with it; a prop without a body simply turns.
/// </summary>
[LevelComponent]
public class RotateScript : Behaviour
{
    [LevelRange(-360, 360)] public float speed;
    public Vec3 axis = new(0f, 0f, 1f);

    Rigidbody? _body;

    public override void Awake()
    {
        var body = GetComponent<Rigidbody>();
        _body = body is { IsKinematic: true } ? body : null;
    }

    public override void Update()
    {
        if (_body is null) Transform.Rotate(axis * (speed * Time.DeltaTime));
    }

    public override void FixedUpdate()
    {
        if (_body is null) return;
        _body.MoveRotation(_body.Rotation * Mathf.Euler(axis * (speed * Time.FixedDeltaTime)));
    }
}
