namespace Slingdisc.UI;

/// <summary>
/// The keyboard on every screen, and the window's focus. The top screen takes the keys: arrows or Tab move
/// the event system's selection between its buttons, Enter or Space presses the selected one (on the win and
/// lost cards with nothing selected, the tap; elsewhere it selects the first button), Escape goes back. In play, Escape or P pauses, and so does the
/// window losing focus; nothing pauses while a card or another overlay is up.
/// </summary>
public class ScreenControls : Behaviour
{
    public const Key PauseKey = Key.P;

    public LevelPicker? levelPicker;

    readonly List<GameObject> _selectables = new(16);

    /// <summary>The screen that takes the keys now, or null during play.</summary>
    public UIBase? TopScreen
    {
        get
        {
            var gm = GameManager.instance;
            if (!gm) return null;
            var ui = gm.uiManager;
            if (ui.optionsScreen is { IsShown: true } options) return options;
            if (levelPicker && levelPicker.screen.IsShown) return levelPicker.screen;
            if (ui.pauseScreen.IsShown) return ui.pauseScreen;
            if (ui.lostScreen.IsShown) return ui.lostScreen;
            if (ui.winScreen.IsShown) return ui.winScreen;
            return null;
        }
    }

    /// <summary>The selected button or icon when it lies on the top screen, else null.</summary>
    public GameObject? SelectedOnTop
    {
        get
        {
            var top = TopScreen;
            var selected = EventSystem.Current.CurrentSelectedGameObject;
            if (top is null || selected is null || !selected.ActiveInHierarchy) return null;
            return selected.Transform.IsChildOf(top.Transform) ? selected : null;
        }
    }

    /// <summary>What the selection says: a button's label or an icon's number.</summary>
    public static string? LabelOf(GameObject? selected)
    {
        if (selected is null) return null;
        if (selected.GetComponent<MenuButton>() is { } button) return button.label;
        if (selected.GetComponent<LevelIcon>() is { } icon) return icon.levelText.Content;
        return selected.GetComponentInChildren<Text>()?.Content ?? selected.Name;
    }

    public override void Update()
    {
        var gm = GameManager.instance;
        if (!gm) return;
        var top = TopScreen;
        bool back = Engine.Input.GetKeyDown(Key.Escape);
        bool pauseKey = Engine.Input.GetKeyDown(PauseKey);
        if (top is null)
        {
            if (back || pauseKey || Engine.Input.FocusLost) gm.TryPause();
            return;
        }
        if (back)
        {
            Back(top, gm);
            return;
        }
        if (pauseKey && top == gm.uiManager.pauseScreen)
        {
            gm.ResumeGame();
            return;
        }
        Navigate(top);
    }

    void Back(UIBase top, GameManager gm)
    {
        if (top is OptionsScreen options) options.Close();
        else if (levelPicker && top == levelPicker.screen) levelPicker.Close();
        else if (top == gm.uiManager.pauseScreen) gm.ResumeGame();
        // The win and lost cards end a level: there is nothing behind them to go back to.
    }

    void Navigate(UIBase top)
    {
        var events = EventSystem.Current;
        var selected = SelectedOnTop;
        if (Engine.Input.GetKeyDown(Key.Enter) || Engine.Input.GetKeyDown(Key.Space))
        {
            if (selected is not null) Press(selected);
            else if (top is WinScreen win) win.Tap();
            else if (top is LostScreen lost) lost.Tap();
            else
            {
                // A click beside the buttons cleared the selection: the key brings it back before it presses anything.
                SelectionNavigation.FindSelectables(top.Transform, _selectables);
                Select(events, SelectionNavigation.Next(_selectables, null));
            }
            return;
        }
        if (Engine.Input.GetKeyDown(Key.Tab))
        {
            SelectionNavigation.FindSelectables(top.Transform, _selectables);
            Select(events, SelectionNavigation.Next(_selectables, selected));
            return;
        }
        MoveDirection? way = null;
        if (Engine.Input.GetKeyDown(Key.Up)) way = MoveDirection.Up;
        else if (Engine.Input.GetKeyDown(Key.Down)) way = MoveDirection.Down;
        else if (Engine.Input.GetKeyDown(Key.Left)) way = MoveDirection.Left;
        else if (Engine.Input.GetKeyDown(Key.Right)) way = MoveDirection.Right;
        if (way is not { } direction) return;
        if (selected?.GetComponent<MenuButton>() is { CanAdjust: true } adjustable &&
            direction is MoveDirection.Left or MoveDirection.Right)
        {
            adjustable.Adjust(direction == MoveDirection.Left ? -1 : 1);
            return;
        }
        SelectionNavigation.FindSelectables(top.Transform, _selectables);
        Select(events, SelectionNavigation.Neighbour(_selectables, selected, direction));
    }

    static void Select(EventSystem events, GameObject? next)
    {
        if (next is not null && !events.AlreadySelecting) events.SetSelectedGameObject(next);
    }

    static void Press(GameObject selected)
    {
        if (selected.GetComponent<MenuButton>() is { } menu) menu.Press();
        else selected.GetComponent<Button>()?.Press();
    }
}
