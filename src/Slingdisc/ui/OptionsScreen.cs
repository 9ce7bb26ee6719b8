namespace Slingdisc.UI;

/// <summary>
/// The options: volumes, fullscreen, vertical sync, reduced motion and the frame-rate counter. Every change is
/// stored at once; going back returns to the screen it was opened from, which stays up beneath it.
/// </summary>
public class OptionsScreen : UIBase
{
    public List<OptionRow> rows = new();
    public MenuButton backButton = null!;

    public void Open()
    {
        Show();
        for (int i = 0; i < rows.Count; i++) rows[i].Refresh();
        if (rows.Count > 0) EventSystem.Current.SetSelectedGameObject(rows[0].button.GameObject);
    }

    public void Close() => Hide();

    public override void Awake()
    {
        backButton.Pressed += Close;
        Hide();
    }

    public override void OnDestroy() => backButton.Pressed -= Close;
}
