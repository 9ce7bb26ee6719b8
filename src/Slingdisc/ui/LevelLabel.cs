using System.Globalization;

namespace Slingdisc.UI;

/// <summary>The "LEVEL n" badge of the heads-up display; the text is remade only when the level in play changes.</summary>
public class LevelLabel : Behaviour
{
    public Text text = null!;
    int _shown = int.MinValue;

    public override void Update()
    {
        var gm = GameManager.instance;
        if (!gm || !gm.levelManager) return;
        int level = gm.levelInPlay;
        if (level == _shown) return;
        _shown = level;
        text.Content = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }
}
