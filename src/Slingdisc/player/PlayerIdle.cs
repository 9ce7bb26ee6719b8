
namespace Slingdisc.Discs;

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
        player.playerRb.IsKinematic = true;
    }

    public override void Update()
    {
        if (InputHandler.Instance.Joystick.PointerDown) player.Aim();
    }

    public override void OnExitState()
    {
        player.playerRb.IsKinematic = false;
    }
}
