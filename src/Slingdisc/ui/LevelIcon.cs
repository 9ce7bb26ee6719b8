using System.Globalization;

namespace Slingdisc.UI;

/// <summary>
/// One numbered icon of the level selection screen: a banner and a slight enlargement while the canvas has it
/// selected, a short colour flash when pressed.
/// </summary>
public class LevelIcon : Behaviour, ISelectHandler, IDeselectHandler, IPointerEnterHandler
{
    public const float PressSeconds = 0.2f;
    /// <summary>What the selection adds to the icon's x and y scale.</summary>
    public const float SelectionGrowth = 0.2f;

    public Sprite? buttonSpriteS;
    public RectTransform rectTransform = null!;
    public Image levelImage = null!;
    Rgba startColor;
    public Rgba pressedColor = Rgba.White;
    public RectTransform bannerIcon = null!;
    public Text levelText = null!;
    public int levelID;
    /// <summary>Why the level cannot be played, or null for a playable level.</summary>
    public string? problem;
    float tweenTime = 0.3f;
    Tween? bannerTween;
    Tween? selectionTween;

    bool _prepared;
    readonly Func<Rgba> _imageColour;
    readonly Action<Rgba> _setImageColour;
    readonly Action _resetButton;

    public LevelIcon()
    {
        _imageColour = () => levelImage.Color;
        _setImageColour = c => levelImage.Color = c;
        _resetButton = ResetButton;
    }

    /// <summary>Seconds the selection's enlargement and banner take.</summary>
    public float TweenTime => tweenTime;

    public Rgba StartColor => startColor;

    /// <summary>The last selection's tweens, or null before the first selection.</summary>
    public Tween? SelectionTween => selectionTween;
    public Tween? BannerTween => bannerTween;

    public override void Start() => Prepare();

    /// <summary>
    /// Takes the icon's resting look. The screen selects its first icon in the same frame the icons wake, and
    /// perhaps before their own first frame, so the first selection or press prepares the icon too.
    /// </summary>
    void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        startColor = levelImage.Color;
        bannerIcon.GameObject.SetActive(false);
        bannerIcon.SizeDelta = Vec2.Zero;
    }

    public void SetLevelName(int level)
    {
        levelID = level;
        levelText.Content = levelID.ToString(CultureInfo.InvariantCulture);
    }

    public void PressButton()
    {
        Prepare();
        Tween.To(_imageColour, _setImageColour, pressedColor, PressSeconds).SetTarget(levelImage).OnComplete(_resetButton);
    }

    void ResetButton()
    {
        levelImage.Color = startColor;
        levelImage.Sprite = buttonSpriteS;
    }

    public void OnSelect(BaseEventData eventData)
    {
        Prepare();
        Log.Debug("select");
        bannerIcon.GameObject.SetActive(true);
        Vec3 scale = rectTransform.LocalScale;
        var image = levelImage.RectTransform.Transform;
        selectionTween = image.TweenScale(new Vec3(scale.X + SelectionGrowth, scale.Y + SelectionGrowth, 0f), tweenTime);
        bannerTween = bannerIcon.Transform.TweenScale(Vec3.One, tweenTime).SetEase(Ease.InCubic);
    }

    public void OnDeselect(BaseEventData eventData)
    {
        Prepare();
        selectionTween?.Kill();
        levelImage.RectTransform.LocalScale = Vec3.One;
        bannerIcon.GameObject.SetActive(false);
        bannerIcon.SizeDelta = Vec2.Zero;
    }

    public void OnPointerEnter(PointerEventData eventData) => Log.Debug("pointing");
}
