#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(grinding): remove once the bodies use every field
using Slingdisc.States;

namespace Slingdisc;

/// <summary>The rail-sliding state; nothing in the game enters it.</summary>
public class PlayerGrinding : State
{
    readonly Player player;
    public GrindRail? grindRail;
    public ContactPoint grindContact;
    Vec3 startGrindPos;
    bool isGrinding;
    bool hasContact;

    public PlayerGrinding(Player player) : base(player)
    {
        this.player = player;
    }

    public override void OnEnterState() => base.OnEnterState();

    public override void FixedUpdate()
    {
        // TODO(grinding): pathPosition countdown while grinding.
    }

    public override void OnExitState() => grindRail = null;

    public override void OnCollisionEnter(Collision coll)
    {
        // TODO(grinding): record the first contact point.
    }

    public override void OnTriggerStay(Collider col)
    {
        // TODO(grinding): isGrinding = the collider or an ancestor carries a GrindRail.
    }
}
