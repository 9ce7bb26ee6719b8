
namespace Slingdisc.Discs;

/// <summary>Fires the aimed shot once, then watches the rolling disc: re-aim, take off, or die of slowness.</summary>
public class PlayerShoots : State
{
    /// <summary>A disc this far behind the start has rolled back off the course.</summary>
    public const float BehindStartDistance = 5f;
    /// <summary>Below this speed a disc short of the goal has come to rest.</summary>
    public const float RestSpeed = 2f;
    public const float ShotAngularDrag = 0.05f;
    public const int SmokeCount = 60;
    // The smallest squared length that still counts as a direction.
    const float MinDirectionSq = 9.99999944e-11f;

    readonly Player player;
    float delayTimer;

    public PlayerShoots(Player player) : base(player)
    {
        this.player = player;
    }

    /// <summary>Seconds of game time since the state was last entered.</summary>
    public float DelayTimer => delayTimer;

    public override void OnEnterState()
    {
        // Only the player's own shot whooshes; bumpers and pipes launch with sounds of their own.
        bool aimed = player.currentState == player.sPlayerAiming;
        base.OnEnterState();
        if (TutorialHandScript.tutorialOn) TutorialHandScript.instance.HideTutorial();
        var rb = player.playerRb;
        rb.AngularDrag = ShotAngularDrag;
        float speed = player.currentShootSpeed;
        if (player.movingDirection.LengthSquared() >= MinDirectionSq && speed > 0f)
        {
            rb.Velocity = Vec3.Zero;
            Vec3 v = rb.Velocity + player.movingDirection * speed;
            if (v.LengthSquared() > speed * speed) v = Vec3.Normalize(v) * speed;
            rb.Velocity = v;
            var t = player.Transform;
            GameManager.instance.effectsManager.PlayParty(PartyType.SmokeParty, t.Position, Mathf.LookRotation(t.Forward), SmokeCount);
            if (aimed)
            {
                // Louder and brighter the harder the pull.
                float power = player.maxShootSpeed > 0f ? Mathf.Clamp01(speed / player.maxShootSpeed) : 1f;
                GameSounds.Play(GameSounds.Shot, 0.35f + 0.65f * power, 0.8f + 0.45f * power);
            }
            player.currentShootSpeed = 0f;
        }
        delayTimer = 0f;
        player.movingDirection = Vec3.Zero;
    }

    public override void Update()
    {
        // A press aims again wherever the disc is: rolling, or just off a deck's edge where the ground
        // tests still disagree about whether it is flying.
        if (InputHandler.Instance.Joystick.PointerDown)
        {
            player.Aim();
            return;
        }
        var level = GameManager.instance.levelManager.loadedLevel;
        if (player.Transform.Position.Z < level.startPosition.Position.Z - BehindStartDistance) Die();
        delayTimer += Time.DeltaTime;
        if (player.playerRb.Velocity.Length() < RestSpeed && !level.isLevelFinished) Die();
        // Over a short gap the disc may fly without leaving this state; its landing counts all the same.
        player.TrackFlight();
        if (player.HasContactWithGround() || player.IsPlayerGrounded()) return;
        // A disc marked dead just as it leaves the ground still flies on, no longer alive.
        player.Fly();
    }

    // Rolled back and come to rest in one frame is still one death.
    void Die()
    {
        if (player.currentState == player.sPlayerDead) return;
        player.deathCause = DeathCause.TooSlow;
        player.Kill();
    }

    public override void FixedUpdate() { }

    public override void OnExitState()
    {
        player.playerRb.IsKinematic = false;
    }

    public override void OnCollisionEnter(Collision coll) { }
    public override void OnTriggerExit(Collider col) { }
    /// <summary>Sliding onto a rail puts the disc on it.</summary>
    public override void OnTriggerStay(Collider col) => player.TryGrind(col);
}
