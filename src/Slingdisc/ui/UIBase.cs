namespace Slingdisc.UI;

/// <summary>Base of every screen: showing activates the screen's own object, hiding deactivates it.</summary>
public class UIBase : Behaviour
{
    public GameObject? container;

    /// <summary>Screens start hidden unless their class says otherwise.</summary>
    public override void Awake() => Hide();

    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);

    /// <summary>Whether the screen is shown now.</summary>
    public bool IsShown => GameObject.ActiveSelf;
}
