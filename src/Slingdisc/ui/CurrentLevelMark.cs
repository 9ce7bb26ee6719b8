namespace Slingdisc.UI;

/// <summary>Shows its mark on the level icon of the level being played.</summary>
public class CurrentLevelMark : Behaviour
{
    public LevelIcon icon = null!;
    public GameObject mark = null!;

    public override void Update()
    {
        var gm = GameManager.instance;
        bool current = gm && gm.levelManager && icon.levelID - 1 == gm.levelManager.loadedLevelIndex;
        if (mark.ActiveSelf != current) mark.SetActive(current);
    }
}
