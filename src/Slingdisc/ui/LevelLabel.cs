using System.Globalization;

namespace Slingdisc.UI;

/// <summary>
/// The "LEVEL n" badge of the heads-up display; the text is remade only when the level in play changes. Each
/// time a level starts (a load, a restart), the level's name shows under the badge for two seconds and fades.
/// </summary>
public class LevelLabel : Behaviour
{
    public const float NameSeconds = 2f;
    const float NameFadeSeconds = 0.4f;

    public Text text = null!;
    /// <summary>The name under the badge, and the panel it sits on (hidden while no name shows).</summary>
    public Text? nameText;
    public GameObject? namePanel;
    int _shown = int.MinValue;
    LevelHandler? _level;
    float _nameLeft;
    Rgba _nameColour = Rgba.White;

    /// <summary>Real seconds the name still shows; 0 once it is gone.</summary>
    public float NameSecondsLeft => _nameLeft;

    public override void Start()
    {
        if (nameText) _nameColour = nameText!.Color;
        if (namePanel) namePanel!.SetActive(false);
    }

    public override void Update()
    {
        var gm = GameManager.instance;
        if (!gm || !gm.levelManager) return;
        var levels = gm.levelManager;
        int level = gm.levelInPlay;
        if (level != _shown)
        {
            _shown = level;
            text.Content = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (levels.loadedLevel != _level)
        {
            _level = levels.loadedLevel;
            ShowName(levels.LevelName(levels.loadedLevelIndex));
        }
        else if (_nameLeft > 0f)
        {
            _nameLeft = MathF.Max(0f, _nameLeft - Time.UnscaledDeltaTime);
            FadeName();
        }
    }

    void ShowName(string name)
    {
        if (!nameText) return;
        _nameLeft = name.Length > 0 ? NameSeconds : 0f;
        nameText!.Content = name;
        FadeName();
    }

    void FadeName()
    {
        bool shown = _nameLeft > 0f;
        if (namePanel && namePanel!.ActiveSelf != shown) namePanel.SetActive(shown);
        if (!shown || !nameText) return;
        nameText!.Color = _nameColour.WithAlpha(_nameColour.A * Mathf.Clamp01(_nameLeft / NameFadeSeconds));
    }
}
