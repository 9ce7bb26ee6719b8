namespace Slingdisc.UI;

/// <summary>The heads-up display: one booster icon per boost of the budget.</summary>
public class GamePlayView : UIBase
{
    /// <summary>Left unset by the game scene, which has no lives, so no hearts are built.</summary>
    public UIHeart? heartTemplate;
    public List<UIHeart> hearts = new();
    public Transform? heartContainer;
    public Transform boosterContainer = null!;
    readonly List<BoosterIcon> boosterIcons = new();

    public IReadOnlyList<BoosterIcon> BoosterIcons => boosterIcons;

    /// <summary>Gathers the icons once and shows itself: unlike other screens, the view starts visible.</summary>
    public override void Awake()
    {
        var children = boosterContainer.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var icon = children[i].GameObject.GetComponent<BoosterIcon>();
            if (icon is not null) boosterIcons.Add(icon);
        }
        Show();
    }

    public override void Start()
    {
        var gm = GameManager.instance;
        if (gm && gm.levelManager) Show();
        else Hide();
    }

    public void Setup()
    {
        for (int i = 0; i < boosterIcons.Count; i++) boosterIcons[i].SetTrigger(AnimationParameters.active);
    }

    /// <summary>
    /// Fires the trigger on the icon of the last boost still held. The count is read now, so the caller's
    /// order decides the icon: a spend drains before lowering the count, a gain fills after raising it.
    /// </summary>
    /// <summary>Fires a trigger on the icon of the last boost still held (<paramref name="boostsHeld"/> of them).</summary>
    public void SetTriggerForLastIcon(int animId, int boostsHeld)
    {
        int index = boostsHeld - 1;
        if (index < 0 || index >= boosterIcons.Count) return;
        boosterIcons[index].SetTrigger(animId);
    }
}
