using System.Globalization;

namespace Slingdisc.LevelObjects;

/// <summary>
/// Throws the disc back out when it enters the trigger volume: a flat velocity away from the bumper's
/// centre, as strong as the bump force allows, then a short rest before it can bump again.
/// </summary>
[LevelComponent]
public class Bumper : Behaviour
{
    /// <summary>Positions closer than this give no direction at all.</summary>
    public const float MinDistance = 0.00001f;
    public const string BumpTrigger = "Bump";

    public Animator animator = null!;
    [LevelRange(0, 600)] public float bumpForce = 200f;
    [LevelRange(0, 3000)] public float maxForce = 1000f;
    bool canBump = true;
    public Timer recoveryTimer = new(0.09f, false);

    /// <summary>Whether the bumper is armed.</summary>
    public bool CanBump => canBump;

    public override void Update()
    {
        if (!canBump && recoveryTimer.isTimerElapsed) canBump = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponentInParent<Player>();
        if (player is null || !canBump) return;
        Bounce(DirectionTo(player.Transform.Position, Transform.Position), player);
        canBump = false;
    }

    void Bounce(Vec3 collisionNormal, Player p)
    {
        p.Launch();
        GameSounds.PlayAt(GameSounds.Bumper, Transform.Position);
        var game = GameManager.instance;
        game.effectsManager.PlayParty(PartyType.BumpRing, Transform.Position, Quat.Identity, 0);
        game.cameraManager.CameraShake(ShakeType.Shake, false);
        Vec3 d = DirectionTo(Transform.Position, p.Transform.Position);
        var rb = p.playerRb;
        float speed = rb.Velocity.Length();
        maxForce = ClampForce(maxForce, bumpForce, speed);
        Log.Debug(ForceText(maxForce));
        rb.Velocity = Vec3.Zero;
        rb.AngularVelocity = Vec3.Zero;
        Vec3 r = d - 2f * Vec3.Dot(d, collisionNormal) * collisionNormal;
        rb.Velocity = new Vec3(r.X * maxForce, 0f, r.Z * maxForce);
        if (animator) animator.SetTrigger(BumpTrigger);
        recoveryTimer.StartTimer(true);
    }

    /// <summary>The force as the log shows it; a whole force comes from the number texts made once.</summary>
    static string ForceText(float force) =>
        force == MathF.Floor(force) && force >= 0f && force < NumberText.Count
            ? NumberText.Of((int)force)
            : force.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The force of a bump: the cap held within [bumpForce, the larger of bumpForce and twice the disc's speed].
    /// </summary>
    public static float ClampForce(float maxForce, float bumpForce, float speed)
    {
        float upper = 2f * speed > bumpForce ? 2f * speed : bumpForce;
        if (maxForce < bumpForce) return bumpForce;
        return maxForce > upper ? upper : maxForce;
    }

    /// <summary>The unit vector from one point towards another; zero when they (nearly) coincide.</summary>
    static Vec3 DirectionTo(Vec3 to, Vec3 from)
    {
        Vec3 n = to - from;
        float length = n.Length();
        return length > MinDistance ? n / length : Vec3.Zero;
    }
}
