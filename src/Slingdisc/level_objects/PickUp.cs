namespace Slingdisc.LevelObjects;

/// <summary>A collectible that spins in place and vanishes in a puff of smoke when the disc touches it.</summary>
[LevelComponent]
public class PickUp : Behaviour
{
    public const float ShrinkSeconds = 0.2f;

    public float rotationSpeed = 20f;

    /// <summary>Raised once per pickup when the disc collects it; the level score counts these.</summary>
    public static event Action? OnCollected;

    bool pickedUp;

    readonly Action _destroySelf;
    readonly TweenPool _shrink = ShrinkPool();

    public PickUp() => _destroySelf = DestroySelf;

    public bool PickedUp => pickedUp;

    public override void Update() => Transform.Rotate(new Vec3(0f, rotationSpeed * Time.DeltaTime, 0f));

    public override void OnTriggerEnter(Collider other)
    {
        if (pickedUp || other.GameObject.GetComponentInParent<Player>() is null) return;
        pickedUp = true;
        OnCollected?.Invoke();
        GameSounds.PlayAt(GameSounds.Pickup, Transform.Position);
        GameManager.instance.effectsManager.PlayParty(PartyType.SmokeParty, Transform.Position, Quat.Identity, 0);
        ShrinkAway(Transform, _destroySelf, _shrink);
    }

    /// <summary>Room for a pickup's one shrink, made with the pickup as the level is built.</summary>
    public static TweenPool ShrinkPool() => new TweenPool(1).ReserveTransform();

    /// <summary>Shrinks a collected pickup to nothing, then runs the given removal.</summary>
    public static Tween ShrinkAway(Transform t, Action whenGone, TweenPool pool) =>
        pool.Scale(t, Vec3.Zero, ShrinkSeconds).SetEase(Ease.OutQuint).OnComplete(whenGone);

    void DestroySelf() => Destroy(GameObject);
}
