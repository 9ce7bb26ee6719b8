#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(player): remove once the bodies use every field
using Slingdisc.States;

namespace Slingdisc;

/// <summary>A fresh disc resting at the start until the first press.</summary>
public class PlayerIdle : State
{
    readonly Player player;

    public PlayerIdle(Player player) : base(player)
    {
        this.player = player;
    }

    public override void OnEnterState()
    {
        base.OnEnterState();
        // TODO(player): body kinematic.
    }

    public override void Update()
    {
        // TODO(player): press pulse → aiming state.
    }

    public override void OnExitState()
    {
        // TODO(player): body not kinematic.
    }
}
