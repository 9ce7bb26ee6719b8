#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(player): remove once the bodies use every field
using Slingdisc.States;

namespace Slingdisc;

/// <summary>Fires the aimed shot once, then watches the rolling disc: re-aim, take off, or die of slowness.</summary>
public class PlayerShoots : State
{
    readonly Player player;
    float delayTimer;

    public PlayerShoots(Player player) : base(player)
    {
        this.player = player;
    }

    public override void OnEnterState()
    {
        base.OnEnterState();
        // TODO(player): hide the tutorial, angular drag 0.05, fire once, clear speed and direction.
    }

    public override void Update()
    {
        // TODO(player): grounded press → aiming; behind start or slow → dead; airborne when off the ground.
    }

    public override void FixedUpdate() { }

    public override void OnExitState()
    {
        // TODO(player): body not kinematic.
    }

    public override void OnCollisionEnter(Collision coll) { }
    public override void OnTriggerExit(Collider col) { }
    public override void OnTriggerStay(Collider col) { }
}
