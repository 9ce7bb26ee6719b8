
namespace Slingdisc.Discs;

/// <summary>
/// Sliding along a rail. The game has no transition into this state; its handlers say what a grind does
/// should something enter it: inside a rail's volume the disc's path countdown runs down.
/// </summary>
public class PlayerGrinding : State
{
    /// <summary>How fast <see cref="Player.pathPosition"/> runs down while grinding, per second of game time.</summary>
    public const float PathSpeed = 5f;

    readonly Player player;
    public GrindRail? grindRail;
    public ContactPoint grindContact;
#pragma warning disable CS0169 // where a rail ride would measure from; no ride moves the disc yet
    Vec3 startGrindPos;
#pragma warning restore CS0169
    bool isGrinding;
    bool hasContact;

    public PlayerGrinding(Player player) : base(player)
    {
        this.player = player;
    }

    /// <summary>Whether the disc is inside a rail's volume.</summary>
    public bool IsGrinding => isGrinding;
    /// <summary>Whether <see cref="grindContact"/> holds this grind's first contact.</summary>
    public bool HasContact => hasContact;

    public override void OnEnterState() => base.OnEnterState();

    public override void FixedUpdate()
    {
        if (!isGrinding || player.pathPosition <= 0f) return;
        player.pathPosition -= PathSpeed * Time.FixedDeltaTime;
        Log.Debug($"grinding on {grindRail?.GameObject.Name ?? "no rail"} at velocity {player.playerRb.Velocity}");
    }

    public override void OnExitState()
    {
        grindRail = null;
        // The next grind finds its own rail and records its own first contact.
        isGrinding = false;
        hasContact = false;
    }

    public override void OnCollisionEnter(Collision coll)
    {
        if (hasContact || coll.ContactCount == 0) return;
        grindContact = coll.GetContact(0);
        hasContact = true;
    }

    /// <summary>A rail's volume marks the disc as grinding; other volumes it passes through leave that alone.</summary>
    public override void OnTriggerStay(Collider col)
    {
        var rail = col.GetComponentInParent<GrindRail>();
        if (rail is null) return;
        grindRail = rail;
        isGrinding = true;
    }

    /// <summary>Leaving the rail's volume ends the slide; the stay messages alone would never say so.</summary>
    public override void OnTriggerExit(Collider col)
    {
        if (col.GetComponentInParent<GrindRail>() is null) return;
        isGrinding = false;
        grindRail = null;
    }
}
