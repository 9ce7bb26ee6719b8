
namespace Slingdisc.Discs;

/// <summary>Marks the disc as no longer alive and announces it; the game manager decides what follows.</summary>
public class PlayerDead : State
{
    readonly Player player;
    float counter;
    float delayTime = 1.5f;

    public static event Action? OnPlayerDead;

    public PlayerDead(Player player) : base(player)
    {
        this.player = player;
    }

    /// <summary>How long a dead disc lies before the game leads on (scaled seconds).</summary>
    public float DelayTime => delayTime;

    /// <summary>The delay as it stood when the disc last died.</summary>
    public float Counter => counter;

    public override void OnEnterState()
    {
        base.OnEnterState();
        OnPlayerDead?.Invoke();
        player.discRenderer.GameObject.Layer = Layers.Default;
        counter = delayTime;
        player.isAlive = false;
        GameManager.instance.CurrentBallDied();
    }
}
