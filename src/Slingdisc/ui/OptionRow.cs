using System.Globalization;

namespace Slingdisc.UI;

/// <summary>
/// One line of the options screen: shows an option's value and changes it. A switch flips on a press; a
/// volume steps by 10 with Left and Right (or its − and + buttons), and a press steps it up, round to 0 after 100.
/// </summary>
public class OptionRow : Behaviour
{
    public PlayerOption option;
    public MenuButton button = null!;
    public Text valueText = null!;
    /// <summary>The filled part of a volume's bar; null on a switch.</summary>
    public Image? bar;
    /// <summary>The switch's track, coloured by its state; null on a volume.</summary>
    public Image? switchTrack;
    public RectTransform? switchKnob;
    public Rgba onColour = Rgba.White;
    public Rgba offColour = Rgba.White;

    public override void Awake()
    {
        button.Pressed += OnPressed;
        if (!PlayerOptions.RuleOf(option).IsSwitch) button.Adjusted += Step;
    }

    public override void OnDestroy()
    {
        button.Pressed -= OnPressed;
        button.Adjusted -= Step;
    }

    int _shown = int.MinValue;

    public override void OnEnable() => Refresh();

    /// <summary>A value changed elsewhere (F11 flips fullscreen) shows at once.</summary>
    public override void Update()
    {
        if (PlayerOptions.Get(option) != _shown) Refresh();
    }

    public void Step(int direction)
    {
        PlayerOptions.Step(option, direction);
        Refresh();
    }

    void OnPressed()
    {
        var rule = PlayerOptions.RuleOf(option);
        if (rule.IsSwitch) PlayerOptions.Toggle(option);
        else PlayerOptions.Set(option, PlayerOptions.Get(option) >= rule.Max ? rule.Min : PlayerOptions.Get(option) + rule.Step);
        Refresh();
    }

    /// <summary>Shows the stored value.</summary>
    public void Refresh()
    {
        var rule = PlayerOptions.RuleOf(option);
        int value = PlayerOptions.Get(option);
        _shown = value;
        valueText.Content = ValueText(rule, value);
        if (bar) bar.FillAmount = (value - rule.Min) / (float)(rule.Max - rule.Min);
        if (switchTrack) switchTrack.Color = value != 0 ? onColour : offColour;
        if (switchKnob)
        {
            float travel = switchKnob.SizeDelta.X * 0.5f;
            switchKnob.AnchoredPosition = new Vec2(value != 0 ? travel : -travel, 0f);
        }
    }

    public static string ValueText(PlayerOptionRule rule, int value) =>
        rule.IsSwitch ? (value != 0 ? "ON" : "OFF") : value.ToString(CultureInfo.InvariantCulture) + "%";
}
