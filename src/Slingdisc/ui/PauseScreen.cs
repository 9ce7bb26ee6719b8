namespace Slingdisc.UI;

/// <summary>Shown while the game is paused.</summary>
public class PauseScreen : UIBase
{
}
