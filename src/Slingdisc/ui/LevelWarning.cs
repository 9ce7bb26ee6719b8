namespace Slingdisc.UI;

/// <summary>
/// The mark on the icon of a level that is left out of play: while the icon is selected (a press selects
/// it), the list's caption gives the reason instead of its usual line.
/// </summary>
public class LevelWarning : Behaviour, ISelectHandler, IDeselectHandler
{
    public LevelIcon icon = null!;
    public Text caption = null!;
    /// <summary>The caption's own line, put back when the icon loses the selection.</summary>
    public string captionText = "";
    public float captionSize = 48f;
    public float messageSize = 30f;

    public string Message => $"Level {icon.levelID} cannot be played: {icon.problem}";

    public void OnSelect(BaseEventData eventData)
    {
        if (icon.problem is null) return;
        caption.Content = Message;
        caption.FontSize = messageSize;
    }

    public void OnDeselect(BaseEventData eventData) => PutBackCaption();

    public override void OnDisable() => PutBackCaption();

    void PutBackCaption()
    {
        if (!caption || caption.Content == captionText) return;
        caption.Content = captionText;
        caption.FontSize = captionSize;
    }
}
