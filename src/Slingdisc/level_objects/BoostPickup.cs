namespace Slingdisc.LevelObjects;

/// <summary>
/// A collectible that bobs up and down and gives the player one more boost when the disc touches it,
/// with a golden burst above it; it then shrinks away. Caught in flight after the last boost was spent,
/// it saves the attempt: the game plays on and the disc flies on alive, ready to be aimed again.
/// </summary>
[LevelComponent]
public class BoostPickup : Behaviour
{
    public static readonly Vec3 BobHeight = new(0f, 1.5f, 0f);
    public const float BobLegSeconds = 0.3f;
    public const int GoldCount = 80;
    const string OutOfBoostView = "outOfBoost";

    Tween? _tweenerCore;

    readonly Action _destroySelf;
    readonly TweenPool _shrink = PickUp.ShrinkPool();

    public BoostPickup() => _destroySelf = DestroySelf;

    /// <summary>The running bobbing tween, or null once collected.</summary>
    public Tween? Bobbing => _tweenerCore;

    public override void Start()
    {
        _tweenerCore = Transform.TweenPosition(Transform.Position + BobHeight, BobLegSeconds)
            .SetEase(Ease.InCirc)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponent<Player>();
        if (player is null) return;
        KillBobbing();
        var game = GameManager.instance;
        bool outOfBoost = !player.isAlive && game.state == GameManager.GMState.GameLost
            && game.uiManager.lostScreen.ShownView == OutOfBoostView;
        int before = game.boostCount;
        game.GetNewBoost();
        // A full budget takes nothing back: the plain pickup chime.
        GameSounds.PlayAt(game.boostCount > before ? GameSounds.BoostRegained : GameSounds.Pickup, Transform.Position);
        // A disc that died only because the budget ran out flies on alive once the game plays again.
        if (outOfBoost && game.state == GameManager.GMState.GamePlaying && player == game.player) player.Revive();
        game.effectsManager.PlayParty(PartyType.GoldParty, Transform.Position + BobHeight, Quat.Identity, GoldCount);
        PickUp.ShrinkAway(Transform, _destroySelf, _shrink);
    }

    public override void OnDestroy() => KillBobbing();

    void KillBobbing()
    {
        _tweenerCore?.Kill();
        _tweenerCore = null;
    }

    void DestroySelf() => Destroy(GameObject);
}
