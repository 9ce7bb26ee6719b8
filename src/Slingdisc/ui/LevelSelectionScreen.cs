namespace Slingdisc.UI;

/// <summary>
/// A panel of level icons numbered from 1. The icons are gathered and numbered the first time the screen is
/// shown, and the first one becomes the canvas's selection.
/// </summary>
public class LevelSelectionScreen : UIBase
{
    public Transform selectionPanel = null!;
    int levelId = 1;
    public List<LevelIcon> levelIcons = new();

    public override void Awake() => Hide();

    public override void Start()
    {
        if (!GameManager.instance)
        {
            Hide();
            return;
        }
        GetChildIcons(selectionPanel);
        SetIconInfo();
    }

    /// <summary>Releases a selected icon of this screen before hiding: the canvas does not deselect hidden objects, so it would keep its highlight.</summary>
    public override void Hide()
    {
        var events = EventSystem.Current;
        var selected = events.CurrentSelectedGameObject;
        if (selected is not null && GameObject.ActiveInHierarchy && !events.AlreadySelecting && IsOwnIcon(selected))
            events.SetSelectedGameObject(null);
        base.Hide();
    }

    public void GetChildIcons(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var icon = parent.GetChild(i).GameObject.GetComponent<LevelIcon>();
            if (icon is not null) levelIcons.Add(icon);
        }
    }

    public void SetIconInfo()
    {
        for (int i = 0; i < levelIcons.Count; i++)
        {
            var icon = levelIcons[i];
            icon.SetLevelName(levelId);
            if (levelId == 1) EventSystem.Current.SetSelectedGameObject(icon.GameObject);
            levelId++;
        }
    }

    bool IsOwnIcon(GameObject go)
    {
        for (int i = 0; i < levelIcons.Count; i++)
            if (ReferenceEquals(levelIcons[i].GameObject, go)) return true;
        return false;
    }
}
