namespace Slingdisc.Discs;

/// <summary>
/// A development overlay of state labels, shown only when the game manager asks for it. Not reached in play:
/// the game scene does not build it; a debug overlay under --dev that sets <see cref="GameManager.showDebug"/> would.
/// </summary>
public class StateDebug : Behaviour
{
    public Text currentState = null!;
    public Text previousState = null!;
    public Text gameManagerStatus = null!;
    public Text currentLevel = null!;
    public GameObject container = null!;

    public override void Start()
    {
        container.SetActive(false);
        if (GameManager.instance.showDebug) container.SetActive(true);
    }
}
