namespace Slingdisc.LevelObjects;

/// <summary>
/// An enemy that notices the disc within <see cref="distToPlayer"/>, turns towards it at a bounded rate,
/// runs after it faster the closer it gets, and settles into its attack once the disc is within reach.
/// </summary>
[LevelComponent]
public class ChasingEnemy : Behaviour
{
    public Animator? animator;
    [LevelRange(0, 30)] public float minChaseSpeed;
    [LevelRange(0, 30)] public float maxChaseSpeed;
    [LevelRange(0, 10)] public float attackingRange = 3f;
    [LevelRange(0, 60)] public float distToPlayer = 20f;
    [LevelRange(0, 30)] public float rotateSpeed = 10f;
    Rigidbody? myRb;
    EnemyState _state = EnemyState.Idle;

    public EnemyState State => _state;

    Player? currentPlayerTarget
    {
        get
        {
            var level = GameManager.instance ? GameManager.instance.levelManager.loadedLevel : null;
            if (!level) return null;
            var ball = level.currentBall;
            return ball ? ball : null;
        }
    }

    /// <summary>The chase speed for the present distance: the fastest with the disc at reach, the slowest a detection range beyond.</summary>
    public float currentSpeed => currentPlayerTarget is { } target ? SpeedTowards(target) : 0f;

    float SpeedTowards(Player target)
    {
        Vec3 position = Transform.Position, disc = target.Transform.Position;
        Vec3 atReach = position + (disc - position).Normalized() * attackingRange;
        // A detection range of 0 makes every distance count as far.
        float t = distToPlayer > 0f ? Mathf.Clamp01(Vec3.Distance(atReach, disc) / distToPlayer) : 1f;
        return maxChaseSpeed + (minChaseSpeed - maxChaseSpeed) * t;
    }

    public override void Start()
    {
        _state = EnemyState.Idle;
        myRb = GetComponent<Rigidbody>();
    }

    public override void Update()
    {
        // Looked up once a frame: every check below is about the same disc.
        var target = currentPlayerTarget;
        if (target is not null) UpdateRotation(target.Transform.Position);

        switch (_state)
        {
            case EnemyState.Attacking:
                break;
            case EnemyState.Chasing:
                if (!Within(target, distToPlayer)) _state = EnemyState.Idle;
                if (target is not null) UpdateChaseMovement(target);
                if (Within(target, attackingRange))
                {
                    _state = EnemyState.Attacking;
                    if (animator) animator.SetTrigger(AnimationParameters.attack);
                }
                break;
            case EnemyState.Idle:
                if (Within(target, distToPlayer)) _state = EnemyState.Chasing;
                break;
            default:
                throw new ArgumentOutOfRangeException();
        }
    }

    /// <summary>Turns about the vertical axis only, by at most <see cref="rotateSpeed"/> radians a second.</summary>
    void UpdateRotation(Vec3 loodAtPos)
    {
        Vec3 forward = Transform.Forward;
        Vec3 turned = Mathf.RotateTowards(forward, loodAtPos - Transform.Position, rotateSpeed * Time.DeltaTime, 0f);
        turned.Y = 0f;
        // Straight above or below there is no way to face: keep the present heading.
        if (turned.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Mathf.LookRotation(turned, Vec3.UnitY);
    }

    void UpdateChaseMovement(Player target)
    {
        if (animator) animator.SetFloat(AnimationParameters.movement, 1f);
        Vec3 position = Transform.Position;
        Vec3 dir = (target.Transform.Position - position).Normalized();
        if (myRb) myRb.MovePosition(position + dir * (Time.DeltaTime * SpeedTowards(target)));
    }

    bool Within(Player? target, float range) => target is not null && Vec3.Distance(Transform.Position, target.Transform.Position) <= range;
}
