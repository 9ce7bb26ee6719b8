#pragma warning disable CS0169, CS0414 // the inactive state does nothing; the pipe moves the disc

namespace Slingdisc.Discs;

/// <summary>The disc while a pipe carries it: no reaction of its own.</summary>
public class PlayerInactive : State
{
    readonly Player player;

    public PlayerInactive(Player player) : base(player)
    {
        this.player = player;
    }

    public override void OnEnterState() => base.OnEnterState();

    public override void OnExitState() { }
}
