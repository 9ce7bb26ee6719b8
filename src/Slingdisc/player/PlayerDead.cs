#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(player): remove once the bodies use every field
using Slingdisc.States;

namespace Slingdisc;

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

    public override void OnEnterState()
    {
        base.OnEnterState();
        // TODO(player): raise OnPlayerDead; renderer object to layer 0; counter = delayTime; isAlive false; CurrentBallDied.
    }
}
