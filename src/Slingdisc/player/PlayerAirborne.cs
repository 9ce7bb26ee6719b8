#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(player): remove once the bodies use every field
using Slingdisc.States;

namespace Slingdisc;

/// <summary>The disc in flight after leaving the ground: trails on, re-aimable, back to the shot state on landing.</summary>
public class PlayerAirborne : State
{
    readonly Player player;
    Quat startRotation;
    protected float trickScore;
    float currentScore;
    float sideFlipScore;
    float vertFlipScore;
    bool canGainTrickBoost;
    Func<float, float, float>? OnGainingScore;
    Timer perfectLanding = new(0.3f, false);
    bool succesfulLanding;

    public PlayerAirborne(Player player) : base(player)
    {
        this.player = player;
    }

    public override void OnEnterState()
    {
        base.OnEnterState();
        // TODO(airborne): start rotation, trails on, scores cleared.
    }

    public override void Update()
    {
        // TODO(airborne): press → aiming; landing → OnHideScore, shot state.
    }

    public override void FixedUpdate() { }

    public override void OnExitState()
    {
        // TODO(airborne): trails off.
    }

    public override void OnCollisionEnter(Collision coll) { }
    public override void OnCollisionStay(Collision coll) { }
    public override void OnTriggerEnter(Collider col) { }

    public void CheckForPerfectLanding()
    {
        // TODO(airborne): optional clean-landing check.
    }
}
