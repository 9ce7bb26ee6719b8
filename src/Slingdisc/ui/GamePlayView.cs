#pragma warning disable CS0169, CS0414, CS0649 // TODO(screens): remove once the bodies use every field
namespace Slingdisc;

/// <summary>The heads-up display: one booster icon per boost of the budget.</summary>
public class GamePlayView : UIBase
{
    internal UIHeart? heartTemplate;
    public List<UIHeart> hearts = new();
    public Transform? heartContainer;
    public Transform boosterContainer = null!;
    readonly List<BoosterIcon> boosterIcons = new();

    public IReadOnlyList<BoosterIcon> BoosterIcons => boosterIcons;

    public override void Awake()
    {
        // TODO(screens): gather the BoosterIcon children of boosterContainer; Show (no base call).
        Show();
    }

    public override void Start()
    {
        // TODO(screens): Show when the game manager has a level manager, else Hide.
    }

    public void Setup()
    {
        // TODO(screens): fire AnimationParameters.active on every icon.
    }

    public void SetTriggerForLastIcon(int animId)
    {
        // TODO(screens): fire animId on the icon at boostCount − 1 when in range.
    }
}
